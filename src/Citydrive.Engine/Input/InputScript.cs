/*
 * Turns script text into typed, timed events and a list of errors. Parse strips comments and blank
 * lines and hands the rest to ParseLine, whose helpers throw FormatException for anything
 * malformed. Parse catches that for each line and records it with its line number, so one bad line
 * does not cost the others. Nothing is played here; the result only holds the two lists.
 */
using System.Globalization;
using System.Numerics;

namespace Citydrive.Engine.Input;

/// <summary>
/// A timed input script, one event a line: <c>SECONDS down KEY</c>, <c>SECONDS up KEY</c>,
/// <c>SECONDS click X Y</c>, <c>SECONDS drag X1 Y1 X2 Y2 DURATION</c>, <c>SECONDS screenshot PATH</c>.
/// Points are in the 1280×720 virtual screen; <c>#</c> starts a comment. Bad lines are reported with
/// their number and skipped; the events come out in time order (lines of equal time in file order).
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events, IReadOnlyList<ScriptError> errors)
    {
        Events = events;
        Errors = errors;
    }

    public IReadOnlyList<ScriptEvent> Events { get; }

    public IReadOnlyList<ScriptError> Errors { get; }

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var errors = new List<ScriptError>();
        // Line endings are unified first so that Windows and Unix files split, and number their
        // lines, alike.
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = StripComment(lines[i]).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            try
            {
                // Lines count from 1, as in an editor, and skipped blank or comment lines still
                // count.
                events.Add(ParseLine(content, i + 1));
            }
            catch (FormatException e)
            {
                // Only FormatException is turned into a script error, so a new check in ParseLine
                // must throw that type or it will abort the whole parse.
                errors.Add(new ScriptError(i + 1, e.Message));
            }
        }

        // OrderBy is a stable sort, which keeps file order for equal times: "2 up A", "1 down A",
        // "1 down B" come out as down A, down B, up A. List.Sort would not promise that.
        return new InputScript([.. events.OrderBy(e => e.Seconds)], errors);
    }

    // A '#' opens a comment at the start of a word, so a path like "shots/#1.png" survives.
    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    private static ScriptEvent ParseLine(string content, int line)
    {
        // A null separator splits on any white space, so tabs and repeated spaces between words
        // are fine.
        var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            throw new FormatException($"expected \"<seconds> <action> ...\", got \"{content}\"");
        }

        var seconds = ParseNumber(words[0], "time");
        if (seconds < 0f)
        {
            throw new FormatException($"the time {words[0]} is negative");
        }

        // Actions match in any letter case, while error messages quote the word as it was written.
        var action = words[1].ToLowerInvariant();
        switch (action)
        {
            case "down":
            case "up":
                // The count includes the time and the action, so "1.5 down KEY" is 3 words;
                // checking it first makes the indexing below safe from running past the end.
                ExpectCount(words, 3, action + " KEY");
                if (!KeyNames.TryParse(words[2], out var key))
                {
                    throw new FormatException($"unknown key \"{words[2]}\"");
                }

                return new KeyScriptEvent(seconds, line, key, action == "down");
            case "click":
                ExpectCount(words, 4, "click X Y");
                return new ClickScriptEvent(seconds, line, ParsePoint(words[2], words[3]));
            case "drag":
                ExpectCount(words, 7, "drag X1 Y1 X2 Y2 DURATION");
                var duration = ParseNumber(words[6], "duration");
                // A duration of zero is accepted; only negative ones are refused.
                if (duration < 0f)
                {
                    throw new FormatException($"the duration {words[6]} is negative");
                }

                return new DragScriptEvent(seconds, line, ParsePoint(words[2], words[3]), ParsePoint(words[4], words[5]), duration);
            case "screenshot":
                // Only a minimum is checked here, because a path with spaces makes more than three
                // words.
                if (words.Length < 3)
                {
                    throw new FormatException("screenshot needs a file path");
                }

                // The path is the rest of the line, spaces included.
                var path = content.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries)[2].Trim();
                return new ScreenshotScriptEvent(seconds, line, path);
            default:
                throw new FormatException($"unknown action \"{words[1]}\" (down, up, click, drag, screenshot)");
        }
    }

    private static void ExpectCount(string[] words, int count, string form)
    {
        if (words.Length != count)
        {
            throw new FormatException($"expected \"<seconds> {form}\"");
        }
    }

    private static Vector2 ParsePoint(string x, string y)
    {
        var point = new Vector2(ParseNumber(x, "x"), ParseNumber(y, "y"));
        // The edges are inclusive, so with a 1280×720 screen the point (1280, 720) still passes
        // and (1281, 0) does not.
        if (point.X < 0f || point.X > VirtualScreen.Width || point.Y < 0f || point.Y > VirtualScreen.Height)
        {
            throw new FormatException($"the point ({x}, {y}) is outside the {VirtualScreen.Width}×{VirtualScreen.Height} screen");
        }

        return point;
    }

    private static float ParseNumber(string word, string what)
    {
        // The invariant culture makes "0.5" read the same on every machine. TryParse also accepts
        // "NaN" and "Infinity", which the IsFinite test turns away; NaN would otherwise slip past
        // the range checks, since its comparisons are false.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new FormatException($"the {what} \"{word}\" is not a number");
        }

        return value;
    }
}
