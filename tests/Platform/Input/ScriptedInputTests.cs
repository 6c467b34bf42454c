/*
 * Checks ScriptedInput, which parses recorded events from CSV or JSON lines and replays them into
 * an InputState. A test calls BeginFrame and then Apply once per frame, and the first Apply plays
 * frame 0. Parsing sorts the events by frame, and a bad line raises a FormatException that names
 * source and line. The script is finished once its events have been played, which an empty one is
 * from the start.
 */
using System.Numerics;
using LooRun.Platform.Input;

namespace LooRun.Tests.Platform.Input;

public class ScriptedInputTests
{
    [Theory]
    [InlineData("""
        frame,kind,x,y
        # a stroke across the terrain
        2,down,100,900
        3,move,300,950
        5,up,500,1000
        7,key,Escape
        """)]
    [InlineData("""
        {"frame":2,"kind":"down","x":100,"y":900}
        {"frame":3,"kind":"move","x":300,"y":950}

        {"frame":5,"kind":"up","x":500,"y":1000}
        {"frame":7,"kind":"key","key":"escape"}
        """)]
    public void Csv_and_json_lines_play_the_same_frames(string text)
    {
        var script = ScriptedInput.Parse(text);
        var input = new InputState();
        var log = new List<string>();

        // Nine frames, 0 to 8, run past the last event at frame 7, so anything left over would
        // show up in the log.
        for (var frame = 0; frame < 9; frame++)
        {
            input.BeginFrame();
            script.Apply(input);
            if (input.PointerDown) log.Add($"{frame} down {input.PointerPosition}");
            // Leaves out the press frame, which is logged as down. Frame 4 has no event, yet it is
            // logged as held at the position from frame 3.
            if (input.PointerHeld && !input.PointerDown) log.Add($"{frame} held {input.PointerPosition}");
            if (input.PointerUp) log.Add($"{frame} up {input.PointerPosition}");
            if (input.KeyPressed(Key.Escape)) log.Add($"{frame} escape");
        }

        // Positions are formatted from Vector2 on both sides, so the culture's number format
        // cannot make them differ.
        Assert.Equal(
        [
            $"2 down {new Vector2(100, 900)}", $"3 held {new Vector2(300, 950)}", $"4 held {new Vector2(300, 950)}",
            $"5 up {new Vector2(500, 1000)}", "7 escape",
        ], log);
        Assert.True(script.IsFinished);
        Assert.Equal(7, script.LastFrame);
    }

    [Fact]
    public void Events_are_sorted_by_frame_keeping_the_written_order_within_a_frame()
    {
        // Frames are written as 4, 1, 4, so sorting is needed, but it must be stable. With the two
        // events of frame 4 swapped, the press would be ignored as a repeat and the release would
        // leave the pointer up.
        var script = ScriptedInput.Parse("4,up,2,2\n1,down,0,0\n4,down,3,3\n");
        var input = new InputState();
        // Stops right after frame 4, while its one-frame flags can still be read.
        for (var i = 0; i < 5; i++)
        {
            input.BeginFrame();
            script.Apply(input);
        }

        // Frame 4: the release comes before the new press, so the pointer ends pressed at (3, 3).
        Assert.True(input.PointerUp && input.PointerDown && input.PointerHeld);
        Assert.Equal(new Vector2(3, 3), input.PressPosition);
        Assert.Equal([1, 4, 4], script.Events.Select(e => e.Frame));
    }

    [Theory]
    [InlineData("0,key,alt+enter", Key.AltEnter)]
    [InlineData("0,key,F11", Key.F11)]
    [InlineData("0,key,ENTER", Key.Enter)]
    public void Key_names_are_read_loosely(string line, Key expected)
    {
        // Case is ignored, and "alt+enter" is read as AltEnter despite the plus sign.
        Assert.Equal(expected, ScriptedInput.Parse(line).Events.Single().Key);
    }

    [Theory]
    [InlineData("1,down,5", "needs x and y")]
    [InlineData("x,down,5,5", "not a frame number")]
    [InlineData("-1,down,5,5", "negative")]
    [InlineData("1,tap,5,5", "unknown kind")]
    [InlineData("1,key,Space", "unknown key")]
    [InlineData("1,key,7", "unknown key")]
    [InlineData("1,move,NaN,4", "not a coordinate")]
    [InlineData("""{"frame":1,"kind":"down","x":5}""", "")]
    [InlineData("""{"frame":1,"kind":"down",""", "")]
    public void A_bad_line_names_the_file_and_line(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("0,down,1,1\n" + line, "strokes.csv"));
        Assert.StartsWith("strokes.csv:2:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_empty_script_is_finished_from_the_start()
    {
        var script = ScriptedInput.Parse("# nothing\n\n");
        Assert.True(script.IsFinished);
        // Frames count from 0, so -1 stands for no frame at all.
        Assert.Equal(-1, script.LastFrame);
    }

    [Fact]
    public void Loading_reads_the_file_and_names_it_in_errors()
    {
        var path = Path.Combine(Path.GetTempPath(), $"loorun-input-{Guid.NewGuid():N}.csv");
        // Only the second line is bad, so the error must carry the full path followed by 2.
        File.WriteAllText(path, "0,down,1,1\n0,bogus,1,1\n");
        try
        {
            var e = Assert.Throws<FormatException>(() => ScriptedInput.Load(path));
            Assert.StartsWith(path + ":2:", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary file does not stay behind.
            File.Delete(path);
        }
    }
}
