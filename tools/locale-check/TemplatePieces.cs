using System.Text;

namespace Tervalo.LocaleCheck;

/// <summary>
/// The fixed pieces of the game's compound-translation templates: the constant runs of the regular expressions
/// (literals from ^ to $) in the skipped translator files. Code that builds a text around numbers or names
/// writes exactly these pieces, and the template translates the whole text at run time, so a literal equal to
/// one of them needs no catalog entry. Runs inside groups (alternatives, optional parts) do not count.
/// </summary>
public static class TemplatePieces
{
    /// <summary>The separators at which compound translation splits a text, in the order it tries them.</summary>
    static readonly string[] Separators = ["   ·   ", "  ·  ", " · ", "  /  "];

    public static HashSet<string> Read(IEnumerable<string> sourceTexts)
    {
        var pieces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var text in sourceTexts.Where(t => t.Contains(LocaleCheckProgram.SkipFileMarker, StringComparison.Ordinal)))
        {
            foreach (var (_, literal) in CSharpLiterals.Read(text))
            {
                if (literal.Length > 1 && literal[0] == '^' && literal[^1] == '$')
                {
                    foreach (var run in ConstantRuns(literal).Where(LocaleCheckProgram.HasCjk))
                    {
                        pieces.Add(run);
                        pieces.Add(run.Trim());
                    }
                }
            }
        }
        return pieces;
    }

    /// <summary>
    /// True when <paramref name="text"/> is translated: <paramref name="exact"/> holds it, it is a template piece,
    /// or, as compound translation splits it at its first separator, every Chinese part is translated.
    /// </summary>
    public static bool Covers(HashSet<string> exact, HashSet<string> pieces, string text)
    {
        var trimmed = text.Trim();
        if (exact.Contains(text) || exact.Contains(trimmed) || pieces.Contains(text) || pieces.Contains(trimmed))
        {
            return true;
        }
        var separator = Separators.FirstOrDefault(s => text.Contains(s, StringComparison.Ordinal));
        return separator is not null
            && text.Split(separator).All(part => !LocaleCheckProgram.HasCjk(part) || Covers(exact, pieces, part));
    }

    /// <summary>The literal runs of a pattern outside groups; escapes of punctuation are literal, \n a line break.</summary>
    public static List<string> ConstantRuns(string pattern)
    {
        var runs = new List<string>();
        var run = new StringBuilder();
        var depth = 0;
        void Flush()
        {
            if (depth == 0 && run.Length > 0)
            {
                runs.Add(run.ToString());
            }
            run.Clear();
        }
        for (var k = 0; k < pattern.Length; k++)
        {
            var c = pattern[k];
            if (c == '\\' && k + 1 < pattern.Length)
            {
                var next = pattern[++k];
                if (next == 'n')
                {
                    run.Append('\n');
                }
                else if (char.IsLetterOrDigit(next))
                {
                    Flush(); // a class such as \d or \s
                }
                else
                {
                    run.Append(next);
                }
            }
            else if (c is '?' or '*' or '+')
            {
                // A quantifier makes the character before it optional or repeated: it is no longer fixed.
                if (run.Length > 0)
                {
                    run.Length--;
                }
                Flush();
            }
            else if (c == '[')
            {
                Flush();
                while (k + 1 < pattern.Length && pattern[k + 1] != ']')
                {
                    k += pattern[k + 1] == '\\' ? 2 : 1;
                }
                k++;
            }
            else if (c == '(')
            {
                Flush();
                depth++;
            }
            else if (c == ')')
            {
                run.Clear();
                depth = Math.Max(0, depth - 1);
            }
            else if (c is '^' or '$' or '.' or '|')
            {
                Flush();
            }
            else
            {
                run.Append(c);
            }
        }
        Flush();
        return runs;
    }
}
