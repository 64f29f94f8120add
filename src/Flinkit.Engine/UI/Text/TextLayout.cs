namespace Flinkit.Engine.UI;

/// <summary>One piece of laid-out text: a styled word group or an inline sprite, placed on a line.</summary>
public readonly record struct PlacedRun(TextRun Run, int Line, float X, float Width);

/// <summary>
/// Breaks styled runs into lines. Wrapping breaks between words; a newline always breaks. Inline sprites are
/// one font size square.
/// </summary>
public sealed class TextLayout : IOwnedState
{
    object? IOwnedState.Owner { get; set; }

    public readonly List<PlacedRun> Pieces = new();
    public readonly List<float> LineWidths = new();

    public int LineCount => LineWidths.Count;

    public float Width
    {
        get
        {
            float w = 0f;
            foreach (var line in LineWidths) w = Math.Max(w, line);
            return w;
        }
    }

    public static float LineHeight(float fontSize, float lineSpacing) => fontSize * 1.2f * lineSpacing;

    public void Build(List<TextRun> runs, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer)
    {
        Pieces.Clear();
        LineWidths.Clear();
        int line = 0;
        float x = 0f;
        // Blanks after a line's last word take up no room, or wrapped centred lines would sit left.
        float trailingBlanks = 0f;

        void NewLine()
        {
            LineWidths.Add(x - trailingBlanks);
            line++;
            x = 0f;
            trailingBlanks = 0f;
        }

        foreach (var run in runs)
        {
            if (run.IsSprite)
            {
                if (wrap && x > 0f && x + fontSize > maxWidth) NewLine();
                Pieces.Add(new PlacedRun(run, line, x, fontSize));
                x += fontSize;
                trailingBlanks = 0f;
                continue;
            }

            var text = run.Text;
            int start = 0;
            while (start < text.Length)
            {
                if (text[start] == '\n')
                {
                    NewLine();
                    start++;
                    continue;
                }
                int end = WordEnd(text, start);
                var word = text.AsSpan(start, end - start);
                float width = measurer.Measure(word, fontSize, run.Bold);
                float visibleWidth = measurer.Measure(word.TrimEnd(' '), fontSize, run.Bold);
                if (wrap && x > 0f && x + visibleWidth > maxWidth) NewLine();
                Append(run, word, line, x, width);
                x += width;
                trailingBlanks = width - visibleWidth;
                start = end;
            }
        }
        LineWidths.Add(x - trailingBlanks);
    }

    void Append(TextRun run, ReadOnlySpan<char> word, int line, float x, float width)
    {
        if (Pieces.Count > 0)
        {
            var last = Pieces[^1];
            if (last.Line == line && !last.Run.IsSprite && last.Run with { Text = "" } == run with { Text = "" })
            {
                Pieces[^1] = last with { Run = last.Run with { Text = string.Concat(last.Run.Text, word) }, Width = last.Width + width };
                return;
            }
        }
        Pieces.Add(new PlacedRun(run with { Text = word.ToString() }, line, x, width));
    }

    /// <summary>A word runs up to and including its trailing blanks, and stops before a newline.</summary>
    static int WordEnd(string text, int start)
    {
        int i = start;
        while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }
}
