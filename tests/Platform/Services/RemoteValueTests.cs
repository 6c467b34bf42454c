using LooRun.Platform.Services.RemoteConfig;

namespace LooRun.Tests.Platform.Services;

public class RemoteValueTests
{
    [Theory]
    [InlineData("45", true, 45L)]
    [InlineData(" -7 ", true, -7L)]
    [InlineData("+12", true, 12L)]
    [InlineData("9223372036854775807", true, long.MaxValue)]
    [InlineData("9223372036854775808", false, 0L)]
    [InlineData("30.5", false, 0L)]
    [InlineData("1e3", false, 0L)]
    [InlineData("0x10", false, 0L)]
    [InlineData("1 000", false, 0L)]
    [InlineData("", false, 0L)]
    [InlineData("true", false, 0L)]
    public void A_whole_number_is_a_decimal_integer_in_the_64_bit_range(string text, bool converts, long expected)
    {
        Assert.Equal(converts, new RemoteValue(text).TryGetWholeNumber(out var value));
        if (converts) Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("true", true, true)]
    [InlineData("TRUE", true, true)]
    [InlineData("1", true, true)]
    [InlineData("yes", true, true)]
    [InlineData("on", true, true)]
    [InlineData("false", true, false)]
    [InlineData("0", true, false)]
    [InlineData("off", true, false)]
    [InlineData("", true, false)]
    [InlineData("2", false, false)]
    [InlineData("maybe", false, false)]
    [InlineData(" true", false, false)]
    public void A_bool_is_one_of_the_true_or_false_words_and_the_empty_text_is_false(string text, bool converts, bool expected)
    {
        Assert.Equal(converts, new RemoteValue(text).TryGetBool(out var value));
        Assert.Equal(expected, value);
    }
}
