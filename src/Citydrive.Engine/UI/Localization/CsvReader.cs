/*
 * Turns CSV text into rows of fields in a single forward pass. `Parse` owns the index, the line
 * counter and the field buffer; when a field opens with a quote it lends them to `ReadQuoted`,
 * which fills the same buffer and hands back the index after the closing quote. A comma moves the
 * buffer into the row, and a line break also moves the row into the result. Rows keep their own
 * lengths, so a caller must check before indexing.
 */
using System.Text;

namespace Citydrive.Engine.UI.Localization;

/// <summary>
/// Reads comma-separated text: fields may be quoted, and quoted fields may hold commas, line breaks
/// and doubled quotes. Lines may end in LF or CRLF; a leading byte-order mark is skipped.
/// </summary>
public static class CsvReader
{
    /// <exception cref="FormatException">A quoted field is never closed, or text follows a closing quote.</exception>
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var line = 1;
        var fieldStarted = false;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '"' && field.Length == 0 && !fieldStarted)
            {
                i = ReadQuoted(text, i + 1, field, ref line);
                // An empty quoted field leaves the buffer empty, so this flag is what makes a
                // final "" count as a field after the loop.
                fieldStarted = true;
                if (i < text.Length && text[i] is not (',' or '\r' or '\n'))
                {
                    throw new FormatException($"Line {line}: unexpected '{text[i]}' after a closing quote");
                }

                continue;
            }

            switch (ch)
            {
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = false;
                    i++;
                    break;
                case '\r' or '\n':
                    // A blank line therefore gives a row holding one empty string, not an empty
                    // row.
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = false;
                    rows.Add(row.ToArray());
                    row.Clear();
                    i += ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                    line++;
                    break;
                default:
                    field.Append(ch);
                    fieldStarted = true;
                    i++;
                    break;
            }
        }

        // Text ending in a line break adds no extra row, while "a," still gets its second, empty
        // field.
        if (fieldStarted || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row.ToArray());
        }

        return rows;
    }

    /// <summary>
    /// Expects the index just past the opening quote.
    /// </summary>
    private static int ReadQuoted(string text, int i, StringBuilder field, ref int line)
    {
        var startLine = line;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '"')
            {
                // A doubled quote is content, so the characters "a""b" read as a"b.
                if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i += 2;
                    continue;
                }

                return i + 1;
            }

            if (ch == '\n')
            {
                line++;
            }

            field.Append(ch);
            i++;
        }

        throw new FormatException($"Line {startLine}: a quoted field is not closed");
    }
}
