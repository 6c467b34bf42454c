namespace LooRun.Core.Record;

/// <summary>One character skin: the gender (0 the man, any other the lady) and the skin's number within it, from 0.</summary>
/// <remarks>Equal when both fields are equal; the constructor takes the id first, the reverse of the field order.</remarks>
public readonly record struct Skin
{
    public readonly int gender;
    public readonly int id;

    public Skin(int id, int gender)
    {
        this.gender = gender;
        this.id = id;
    }
}
