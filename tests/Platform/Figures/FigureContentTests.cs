/*
 * Loads the rig files that ship with the game and checks them against the names, sizes and motions
 * the tests expect. RigFiles lists what is on disk, while RequiredNames builds skin names from the
 * Catalogue counts, so raising a count there makes these tests ask for more artwork. The pose
 * tests put a skin or animation on a Figure, advance it with Update where time matters, and then
 * read the draw list, directly or through Bounds and Top. Tests share no state.
 */
using System.Numerics;
using LooRun.Core.Record;
using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

/// <summary>The shipped rigs load and carry every skin and animation name the game asks for.</summary>
public class FigureContentTests
{
    // What the shop offers and a record may own: every one of them must be drawable.
    private const int SkinsPerGender = Catalogue.SkinsPerGender;
    private const int Toilets = Catalogue.Toilets;

    public static TheoryData<string> RigFiles()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same order whatever the culture or the file system.
        // The test joins the bare name to the folder again.
        foreach (var file in Directory.GetFiles(FigureContentFolder.Figures, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>"char" or "lady" (or a seated stem), then nothing for skin 0 and id + 1 after that.</summary>
    private static IEnumerable<string> SkinNames(string stem, int count) =>
        Enumerable.Range(0, count).Select(id => id == 0 ? stem : stem + (id + 1));

    /// <summary>
    /// Character names skip the number 1: a count of 3 gives char, char2, char3. Toilets differ and
    /// start at skin1. An empty array means no names of that kind are required.
    /// </summary>
    public static TheoryData<string, string[], string[]> RequiredNames() => new()
    {
        { "man", SkinNames("char", SkinsPerGender).ToArray(), ["idle", "run"] },
        { "lady", SkinNames("lady", SkinsPerGender).ToArray(), ["idle", "run"] },
        { "man_win", SkinNames("char_win", SkinsPerGender).ToArray(), ["idle"] },
        { "lady_win", SkinNames("lady_win", SkinsPerGender).ToArray(), ["idle"] },
        { "toilet", Enumerable.Range(1, Toilets).Select(n => "skin" + n).ToArray(), [] },
        { "button", [], ["down"] },
        { "door", [], ["invisible"] },
        { "spring", [], ["action"] },
    };

    private static FigureRig Load(string kind) => FigureRig.Load(FigureContentFolder.Rig(kind));

    [Theory]
    [MemberData(nameof(RigFiles))]
    public void Every_rig_file_loads_and_every_animation_and_skin_evaluates(string file)
    {
        var rig = FigureRig.Load(Path.Combine(FigureContentFolder.Figures, file));
        var list = new FigureDrawList();

        foreach (var skin in rig.Skins)
        {
            foreach (var animation in rig.Animations)
            {
                // The figure reports unknown names through this callback instead of throwing, so
                // failing here turns a logged message into a test failure.
                var figure = new Figure(rig, m => Assert.Fail(m));
                Assert.True(figure.SetSkin(skin.Name));
                figure.SetAnimation(0, animation.Name, loop: true);
                // 37% of the duration lands inside the animation, so one that ends with nothing
                // drawn, as the door's does, can still pass the count check below.
                figure.Update(animation.Duration * 0.37f);
                list.Clear();
                figure.Evaluate(list, Matrix3x2.Identity);
                Assert.True(list.Count > 0, $"{file}: {skin.Name}/{animation.Name} draws nothing");
            }
        }
    }

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_name_the_game_asks_for_is_present(string kind, string[] skins, string[] animations)
    {
        var rig = Load(kind);

        // Comparing with an empty list makes the failure name the missing entries.
        Assert.Equal([], skins.Where(s => rig.FindSkin(s) is null).ToArray());
        Assert.Equal([], animations.Where(a => rig.FindAnimation(a) is null).ToArray());
    }

    [Theory]
    [InlineData("man")]
    [InlineData("lady")]
    [InlineData("man_win")]
    [InlineData("lady_win")]
    [InlineData("toilet")]
    public void No_two_skins_look_the_same(string kind)
    {
        var rig = Load(kind);
        // A look is one string over the parts in rig order: fill and outline for a visible part, a
        // dash for a hidden one, so colours on hidden parts make no difference. The default skin
        // is left out and may match a named one.
        var looks = rig.Skins.Where(s => s.Name != FigureSkin.DefaultName)
            .Select(s => (s.Name, Look: string.Join(";", rig.Parts.Select(p => s.IsVisible(p.Index) ? $"{s.Fill(p.Index)}/{s.Outline(p.Index)}" : "-"))))
            .ToArray();

        // Two or more skins with one look are a clash, reported by name, such as char2 = char5.
        var clashes = looks.GroupBy(l => l.Look).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(l => l.Name)));
        Assert.Empty(clashes);
    }

    [Theory]
    [InlineData("man", "char", "char_win")]
    [InlineData("lady", "lady", "lady_win")]
    public void A_seated_skin_keeps_the_colours_of_the_running_skin_with_the_same_number(string kind, string stem, string seatedStem)
    {
        var running = Load(kind);
        var seated = Load(kind + "_win");
        // Zip pairs names by position, so char goes with char_win and char2 with char_win2.
        foreach (var (name, seatedName) in SkinNames(stem, SkinsPerGender).Zip(SkinNames(seatedStem, SkinsPerGender)))
        {
            var a = running.FindSkin(name)!;
            var b = seated.FindSkin(seatedName)!;
            foreach (var part in new[] { "torso", "head", "shoeFront" })
            {
                // The index is looked up in both rigs, because it is a position in that rig's own
                // sorted parts and can differ between them.
                Assert.Equal(a.Fill(Part(running, part)), b.Fill(Part(seated, part)));
            }
        }
    }

    [Theory]
    [InlineData("man")]
    [InlineData("lady")]
    public void A_standing_character_is_about_one_unit_tall_with_its_feet_on_the_origin(string kind)
    {
        var rig = Load(kind);
        foreach (var skin in rig.Skins)
        {
            var figure = new Figure(rig);
            figure.SetSkin(skin.Name);
            figure.SetAnimation(0, "idle", loop: true);
            // Without an Update the figure is at time 0, so this measures the first frame of idle.
            var (min, max) = Bounds(figure);

            Assert.InRange(min.Y, -0.03f, 0.03f);
            Assert.InRange(max.Y - min.Y, 0.95f, 1.35f);
            Assert.InRange(max.X - min.X, 0.3f, 0.8f);
        }
    }

    [Fact]
    public void The_door_vanishes_completely_and_stays_gone()
    {
        var figure = new Figure(Load("door"));
        var entry = figure.SetAnimation(0, "invisible", loop: false);

        // One second past the end shows that the last frame is held and the door does not come
        // back.
        figure.Update(entry.Animation!.Duration + 1f);

        Assert.True(entry.IsComplete);
        Assert.Equal(0, Evaluate(figure).Count);
    }

    [Fact]
    public void The_button_stays_pressed_after_down()
    {
        var figure = new Figure(Load("button"));
        float up = Top(figure, "cap");

        var entry = figure.SetAnimation(0, "down", loop: false);
        figure.Update(5f);

        Assert.True(entry.IsComplete);
        Assert.True(Top(figure, "cap") < up - 0.03f);
        // Hidden parts are left out of the draw list, so finding lampOn means it is showing.
        Assert.Contains(Evaluate(figure).Items.ToArray(), i => i.Part.Name == "lampOn");
    }

    [Fact]
    public void The_spring_compresses_then_springs_back_to_rest()
    {
        var figure = new Figure(Load("spring"));
        float rest = Top(figure, "pad");
        var entry = figure.SetAnimation(0, "action", loop: false);
        float lowest = rest, highest = rest;

        // Small steps sample the whole motion; one large Update would skip to the end and miss
        // both extremes. The loop relies on a one-shot reaching completion.
        while (!entry.IsComplete)
        {
            figure.Update(1f / 60f);
            float top = Top(figure, "pad");
            lowest = MathF.Min(lowest, top);
            highest = MathF.Max(highest, top);
        }

        Assert.True(lowest < rest - 0.1f, $"lowest {lowest}, rest {rest}");
        Assert.True(highest > rest + 0.1f, $"highest {highest}, rest {rest}");
        Assert.Equal(rest, Top(figure, "pad"), 1e-3f);
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed part fails here.
    /// </summary>
    private static int Part(FigureRig rig, string name) => rig.Parts.Single(p => p.Name == name).Index;

    private static FigureDrawList Evaluate(Figure figure)
    {
        var list = new FigureDrawList();
        figure.Evaluate(list, Matrix3x2.Identity);
        return list;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Figure figure)
    {
        // Inverted limits let the first point set both. If nothing is drawn they stay inverted and
        // the range checks fail. Stroke width is not counted.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var item in Evaluate(figure).Items)
        {
            foreach (var p in item.Shape.Outline)
            {
                var w = Vector2.Transform(p, item.Transform);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        return (min, max);
    }

    private static float Top(Figure figure, string part)
    {
        // Throws unless the part is drawn exactly once, so a hidden part can't be measured.
        var item = Evaluate(figure).Items.ToArray().Single(i => i.Part.Name == part);
        float top = float.MinValue;
        foreach (var p in item.Shape.Outline) top = MathF.Max(top, Vector2.Transform(p, item.Transform).Y);
        return top;
    }
}
