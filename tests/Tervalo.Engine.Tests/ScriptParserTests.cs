/*
 * Pins down the script language that ScriptParser reads: which lines parse, what the resulting
 * steps carry, and the exact error for a bad line. The tests pass text straight to Parse, then
 * compare the steps by value or catch the ScriptException, so they need no window or driver;
 * KeyNamed and ParseFile are tried on their own at the end. EngineLog.Safe is checked here too,
 * since quoted script tokens and log messages escape control characters the same way.
 */
using System.Numerics;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Script;

namespace Tervalo.Engine.Tests;

/// <summary>
/// Problem texts are compared whole, so rewording a message in the parser means changing its case
/// here too.
/// </summary>
public class ScriptParserTests
{
    [Fact]
    public void Every_step_kind_parses_and_comments_and_blank_lines_are_skipped()
    {
        // Lines are joined with \r\n, so a carriage return left on a line would end up in its last
        // token and spoil a step such as quit.
        var script = ScriptParser.Parse(string.Join("\r\n",
            "# a comment",
            "",
            "wait 3",
            "  waits 0.25  ",
            "tap 640 360.5",
            "drag 10 20 30 40 1.5",
            "key Escape",
            "key f1",
            "key 2",
            "type Città  di   Milano",
            "shot out/first shot.png",
            "dump state.JSON",
            "until learning_map.aerial_rendered true 600",
            "act  mappack.download   drive",
            "quit"));

        Assert.Equal(
            [
                new ScriptStep(ScriptStepKind.Wait, 3) { Frames = 3 },
                new ScriptStep(ScriptStepKind.WaitSeconds, 4) { Seconds = 0.25 },
                new ScriptStep(ScriptStepKind.Tap, 5) { From = new Vector2(640, 360.5f) },
                new ScriptStep(ScriptStepKind.Drag, 6) { From = new Vector2(10, 20), To = new Vector2(30, 40), Seconds = 1.5 },
                new ScriptStep(ScriptStepKind.Key, 7) { Key = KeyboardKey.Escape },
                new ScriptStep(ScriptStepKind.Key, 8) { Key = KeyboardKey.F1 },
                new ScriptStep(ScriptStepKind.Key, 9) { Key = KeyboardKey.Two },
                new ScriptStep(ScriptStepKind.Type, 10) { Text = "Città  di   Milano" },
                new ScriptStep(ScriptStepKind.Shot, 11) { Text = "out/first shot.png" },
                new ScriptStep(ScriptStepKind.Dump, 12) { Text = "state.JSON" },
                new ScriptStep(ScriptStepKind.Until, 13) { Path = "learning_map.aerial_rendered", Text = "true", Frames = 600 },
                new ScriptStep(ScriptStepKind.Act, 14) { Text = "mappack.download drive" },
                new ScriptStep(ScriptStepKind.Quit, 15),
            ],
            script.Steps);
    }

    [Fact]
    public void Hold_takes_keys_joined_by_plus_and_inputs_a_jsonl_file()
    {
        // Key names are split at the plus and matched without regard to case, so d gives D. The
        // file name holds a space, and its last word, 08.jsonl, must stay in the name and not be
        // taken for a count.
        var steps = ScriptParser.Parse("hold W+d 2.5\ninputs runs/town 08.jsonl").Steps;
        Assert.Equal((ScriptStepKind.Hold, 2.5), (steps[0].Kind, steps[0].Seconds));
        Assert.Equal([KeyboardKey.W, KeyboardKey.D], steps[0].Keys);
        Assert.Equal((ScriptStepKind.Inputs, "runs/town 08.jsonl", 0), (steps[1].Kind, steps[1].Text, steps[1].Frames));
        // A count after the name is the lead-in left out of the frame statistics.
        var led = ScriptParser.Parse("inputs runs/town 08.jsonl 30").Steps[0];
        // The trailing 30 goes to Frames and leaves the name unchanged; without it Frames stays 0,
        // as above.
        Assert.Equal((ScriptStepKind.Inputs, "runs/town 08.jsonl", 30), (led.Kind, led.Text, led.Frames));
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown step \"jump\"")]
    [InlineData("wait 1\n\n# c\nWAIT 2", 4, "unknown step \"WAIT\"")]
    [InlineData("wait", 1, "wait needs a number of frames")]
    [InlineData("wait -1", 1, "wait needs a whole number of frames, not \"-1\"")]
    [InlineData("wait 1.5", 1, "wait needs a whole number of frames, not \"1.5\"")]
    [InlineData("waits soon", 1, "\"soon\" is not a number of seconds")]
    [InlineData("waits -0.5", 1, "\"-0.5\" is not a number of seconds")]
    [InlineData("tap 1", 1, "tap needs X Y in canvas units")]
    [InlineData("tap 1,5 2", 1, "\"1,5\" is not a number")]
    [InlineData("tap NaN 2", 1, "\"NaN\" is not a number")]
    [InlineData("drag 1 2 3 4", 1, "drag needs X1 Y1 X2 Y2 S (canvas units, seconds)")]
    [InlineData("drag 1 2 3 4 ∞", 1, "\"∞\" is not a number of seconds")]
    [InlineData("key Hyperspace", 1, "unknown key \"Hyperspace\"")]
    [InlineData("key 65", 1, "unknown key \"65\"")]
    [InlineData("key", 1, "key needs a key name")]
    [InlineData("type", 1, "type needs the text to type")]
    [InlineData("shot screen.jpg", 1, "shot needs a file name ending in .png")]
    [InlineData("shot .png", 1, "shot needs a file name ending in .png")]
    [InlineData("dump", 1, "dump needs a file name ending in .json")]
    [InlineData("quit now", 1, "quit takes nothing")]
    [InlineData("act", 1, "act needs the name of a game action")]
    [InlineData("hold W", 1, "hold needs key names joined by + and a number of seconds")]
    [InlineData("hold W+Warp 1", 1, "unknown key \"Warp\"")]
    [InlineData("hold W 601", 1, "a step lasts at most 600 seconds, not \"601\"")]
    [InlineData("until page Map", 1, "until needs a dotted path into the state, the value to wait for and the most frames")]
    [InlineData("until page Map soon", 1, "until waits a whole number of frames up to 36000, not \"soon\"")]
    [InlineData("until page Map 36001", 1, "until waits a whole number of frames up to 36000, not \"36001\"")]
    [InlineData("until learning_map..zoom 2 10", 1, "until needs a dotted path of names, not \"learning_map..zoom\"")]
    [InlineData("inputs drive.json", 1, "inputs needs a file name ending in .jsonl")]
    [InlineData("inputs drive.jsonl 36001", 1, "inputs takes a lead-in of at most 36000 frames, not \"36001\"")]
    [InlineData("inputs drive.json 30", 1, "inputs needs a file name ending in .jsonl")]
    [InlineData("wheel 640 360", 1, "wheel needs X Y D (canvas units, wheel delta)")]
    [InlineData("wheel 640 360 -0,005", 1, "\"-0,005\" is not a number")]
    [InlineData("wheel 640 360 0", 1, "wheel needs a delta other than 0")]
    [InlineData("wheel 640 y -3", 1, "\"y\" is not a number")]
    [InlineData("pinch 456 384 80 160", 1, "pinch needs X Y D0 D1 S (canvas units, seconds)")]
    [InlineData("pinch 456 384 80 160 0.5 1", 1, "pinch needs X Y D0 D1 S (canvas units, seconds)")]
    [InlineData("pinch 456 384 0 160 0.5", 1, "pinch needs finger distances above 0, not \"0\"")]
    [InlineData("pinch 456 384 80 -160 0.5", 1, "pinch needs finger distances above 0, not \"-160\"")]
    [InlineData("pinch 456 384 80 Infinity 0.5", 1, "\"Infinity\" is not a number")]
    [InlineData("pinch 456 384 80 160 -1", 1, "\"-1\" is not a number of seconds")]
    [InlineData("pinch 456 384 80 160 601", 1, "a step lasts at most 600 seconds, not \"601\"")]
    // Waits that would never end in practice, past the stated maximum.
    [InlineData("wait 2147483647", 1, "wait takes at most 36000 frames (10 minutes at 60 frames a second), not \"2147483647\"")]
    [InlineData("wait 36001", 1, "wait takes at most 36000 frames (10 minutes at 60 frames a second), not \"36001\"")]
    [InlineData("waits 1e308", 1, "a step lasts at most 600 seconds, not \"1e308\"")]
    [InlineData("drag 1 2 3 4 600.5", 1, "a step lasts at most 600 seconds, not \"600.5\"")]
    // Quoted script text is escaped and cut short.
    [InlineData("jump\u001b[2J\u0007", 1, "unknown step \"jump\\u001B[2J\\u0007\"")]
    [InlineData("key \u001b]0;title", 1, "unknown key \"\\u001B]0;title\"")]
    public void A_bad_line_is_an_error_naming_its_line(string text, int line, string problem)
    {
        // The name run.txt only labels the message; the script is the text itself and no such file
        // is opened.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, "run.txt"));
        Assert.Equal(line, error.Line);
        Assert.Equal(problem, error.Problem);
        Assert.Equal("run.txt:" + line + ": " + problem, error.Message);
    }

    [Fact]
    public void Wheel_and_pinch_take_a_canvas_point_a_delta_or_two_spreads_and_seconds()
    {
        // A leading plus is accepted, the spread may shrink (200 to 50.5) as well as grow, and a
        // pinch may last 0 seconds, though its two distances must be above 0.
        var steps = ScriptParser.Parse("wheel 456 384 -0.005\nwheel 10.5 20 +10\npinch 456 384 80 160 0.5\npinch 600 300 200 50.5 0").Steps;
        Assert.Equal(
            [
                new ScriptStep(ScriptStepKind.Wheel, 1) { From = new Vector2(456, 384), WheelDelta = -0.005f },
                new ScriptStep(ScriptStepKind.Wheel, 2) { From = new Vector2(10.5f, 20), WheelDelta = 10 },
                new ScriptStep(ScriptStepKind.Pinch, 3) { From = new Vector2(456, 384), SpreadFrom = 80, SpreadTo = 160, Seconds = 0.5 },
                new ScriptStep(ScriptStepKind.Pinch, 4) { From = new Vector2(600, 300), SpreadFrom = 200, SpreadTo = 50.5f, Seconds = 0 },
            ],
            steps);
    }

    [Fact]
    public void The_longest_waits_parse_and_a_huge_token_is_quoted_as_a_short_excerpt()
    {
        // The limits are inclusive: 36000 frames and 600 seconds parse, while 36001 and 600.5 are
        // refused in the cases above.
        var script = ScriptParser.Parse("wait 36000\nwaits 600\ndrag 0 0 1 1 600");
        Assert.Equal([36000, 0, 0], script.Steps.Select(s => s.Frames));
        Assert.Equal([0, 600, 600], script.Steps.Select(s => s.Seconds));
        // One token of 20 million characters: the error must quote only its first 60 and an
        // ellipsis, not carry it whole into the message.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse(new string('x', 20_000_000)));
        Assert.Equal("unknown step \"" + new string('x', 60) + "…\"", error.Problem);
        // The log writes every message through the same escaping, however it was made.
        Assert.Equal("a\\u001B[31mb\\u000Ac", EngineLog.Safe("a\u001b[31mb\nc"));
        Assert.Equal(EngineLog.MaxMessage + 1, EngineLog.Safe(new string('y', 5000)).Length);
    }

    /// <summary>
    /// Back and esc are aliases for Escape, so Back is not Backspace, and Return is an alias for
    /// Enter. The digit 0 needs a mapping too, since the enum calls that key Zero.
    /// </summary>
    [Theory]
    [InlineData("Back", KeyboardKey.Escape)]
    [InlineData("esc", KeyboardKey.Escape)]
    [InlineData("Return", KeyboardKey.Enter)]
    [InlineData("space", KeyboardKey.Space)]
    [InlineData("W", KeyboardKey.W)]
    [InlineData("0", KeyboardKey.Zero)]
    [InlineData("Left", KeyboardKey.Left)]
    public void Key_names_are_raylibs_in_any_case_with_a_few_aliases(string name, KeyboardKey key)
    {
        Assert.Equal(key, ScriptParser.KeyNamed(name));
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_is_a_script_error()
    {
        // The failed read surfaces as a ScriptException, so a caller handles a missing file and a
        // bad line with the same catch.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile("/no/such/script.txt"));
        Assert.StartsWith("cannot read the script /no/such/script.txt", error.Message);
    }
}
