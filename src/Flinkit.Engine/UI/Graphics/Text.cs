/*
 * Turns a string into styled runs, lays them out in lines and draws them piece by piece. Setters
 * just raise dirty flags; the work happens on reading, with RefreshRuns feeding RefreshLayout,
 * which EmitShapes, Layout and ShownFontSize call first. Two layouts are kept: one for the current
 * rectangle, and an unwrapped one for PreferredWidth. Runs must be refreshed and ownership checked
 * before a dirty flag is tested, because both steps can raise it.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A block of text in one font size. Only a text with <see cref="RichText"/> set reads colour, bold, italic and
/// inline-sprite tags; every other text, and anything a player typed, is drawn exactly as written.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string text = "";
    float fontSize = 36f;
    bool richText;
    bool wrap = true;
    float lineSpacing = 1f;
    FontStyle style;

    TextLayout? layout;
    TextLayout? unwrapped;
    bool unwrappedDirty = true;
    readonly List<TextRun> runs = new();
    bool runsDirty = true;
    bool layoutDirty = true;
    /// <summary>
    /// NaN equals nothing, so the first comparison in RefreshLayout fails and a build follows.
    /// </summary>
    float layoutWidth = float.NaN;
    float layoutHeight = float.NaN;
    bool bestFit;
    float minFontSize = 20f;
    /// <summary>
    /// Valid after RefreshLayout; read it through ShownFontSize elsewhere.
    /// </summary>
    float shownFontSize = 36f;
    ITextMeasurer? measurer;

    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            runsDirty = true;
            Changed();
        }
    }

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Changed(); } } }
    public bool RichText { get => richText; set { if (richText != value) { richText = value; runsDirty = true; Changed(); } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Changed(); } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }
    public FontStyle Style { get => style; set { if (style != value) { style = value; runsDirty = true; Changed(); } } }
    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Changed(); } } }
    public float MinFontSize { get => minFontSize; set { if (minFontSize != value) { minFontSize = value; Changed(); } } }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where best fit shrank it.</summary>
    public float ShownFontSize
    {
        get
        {
            RefreshLayout(RectTransform.Rect.Size);
            return shownFontSize;
        }
    }
    /// <summary>
    /// Alignment, Overflow and Effect are read while drawing and do not alter the lines, so they
    /// raise no dirty flag.
    /// </summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    /// <summary>An outline and drop shadow behind the glyphs, sizes in canvas units; none by default.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>The runs as drawn: the parsed tags of a rich text, else one plain run of the whole text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            RefreshRuns();
            return runs;
        }
    }

    /// <summary>The lines as laid out for the current width.</summary>
    public TextLayout Layout
    {
        get
        {
            RefreshLayout(RectTransform.Rect.Size);
            return Lines;
        }
    }

    internal ITextMeasurer Measurer
    {
        get => measurer ?? TextMeasuring.Default;
        set
        {
            if (ReferenceEquals(measurer, value)) return;
            measurer = value;
            layoutDirty = true;
            unwrappedDirty = true;
        }
    }

    public float LineHeight => TextLayout.LineHeight(fontSize, lineSpacing);

    /// <summary>
    /// The flags are raised even on an inactive text, so it lays out afresh when next read; the
    /// layout system is told just while the text is active and enabled.
    /// </summary>
    void Changed()
    {
        layoutDirty = true;
        unwrappedDirty = true;
        if (IsActiveAndEnabled) SetLayoutDirty();
    }

    void RefreshRuns()
    {
        if (!runsDirty) return;
        runsDirty = false;
        runs.Clear();
        bool bold = style.IsBold();
        bool italic = style.IsItalic();
        if (richText)
        {
            // Tags add to the component's style and cannot switch it off: in a bold text every run
            // is bold.
            foreach (var run in RichTextParser.Parse(text)) runs.Add(run with { Bold = run.Bold || bold, Italic = run.Italic || italic });
        }
        else if (text.Length > 0)
        {
            // An empty text yields no runs at all.
            runs.Add(new TextRun(text, null, bold, italic, null));
        }
        layoutDirty = true;
        unwrappedDirty = true;
    }

    /// <summary>
    /// The owner is compared before Own is called, since afterwards the layout belongs to this text
    /// and a copy could no longer be told apart.
    /// </summary>
    TextLayout Lines
    {
        get
        {
            // A copied text must lay out its own lines, not draw into the original's.
            if (layout is not null && !ReferenceEquals(((IOwnedState)layout).Owner, this)) layoutDirty = unwrappedDirty = true;
            return OwnedState.Own(ref layout, this);
        }
    }

    void RefreshLayout(Vector2 size)
    {
        RefreshRuns();
        var lines = Lines;
        // Height matters to best fit alone; without it, a change of height keeps the lines.
        if (!layoutDirty && size.X == layoutWidth && (!bestFit || size.Y == layoutHeight)) return;
        layoutDirty = false;
        layoutWidth = size.X;
        layoutHeight = size.Y;
        // Starts from the full size each time, so a text shrunk earlier can grow again in a larger
        // rectangle.
        shownFontSize = fontSize;
        lines.Build(runs, shownFontSize, size.X, wrap, Measurer);
        if (!bestFit) return;
        // Each step takes 8 percent off and rebuilds, as wrapping changes with size: 36, 33.12,
        // 30.47 and so on. The last step lands exactly on the minimum, where the loop ends even if
        // the text still does not fit.
        while (shownFontSize > minFontSize && !Fits(lines, shownFontSize, size))
        {
            shownFontSize = MathF.Max(minFontSize, shownFontSize * 0.92f);
            lines.Build(runs, shownFontSize, size.X, wrap, Measurer);
        }
    }

    /// <summary>
    /// The first line counts as the bare font size and each further one as a line height, so three
    /// lines need the size plus two line heights. Half a unit of slack absorbs rounding.
    /// </summary>
    bool Fits(TextLayout lines, float size, Vector2 box) =>
        lines.Width <= box.X + 0.5f && size + (lines.LineCount - 1) * TextLayout.LineHeight(size, lineSpacing) <= box.Y + 0.5f;

    protected override void EmitShapes(CanvasDrawList list, in CanvasFrame frame, Colour colour, float groupAlpha)
    {
        var rectTransform = RectTransform;
        var local = rectTransform.Rect;
        RefreshLayout(local.Size);
        var layout = Lines;
        if (layout.Pieces.Count == 0) return;

        var matrix = rectTransform.LocalToCanvas;
        float scaleY = new Vector2(matrix.M21, matrix.M22).Length();
        float lineHeight = TextLayout.LineHeight(shownFontSize, lineSpacing);
        int lines = layout.LineCount;
        // Keeps whole lines: a height of 100 with lines of 40 shows two. The 1e-3 stops rounding
        // from losing a line that fits exactly.
        if (Overflow == TextOverflow.Truncate) lines = Math.Min(lines, Math.Max(0, (int)MathF.Floor(local.Height / lineHeight + 1e-3f)));
        float blockHeight = lines * lineHeight;
        // The factor shares out the spare height: 0 keeps the block at the upper edge, 1 moves it
        // to the lower one. A block taller than the rectangle makes the spare height negative and
        // sticks out by the same shares.
        float top = local.Y + local.Height - (local.Height - blockHeight) * Alignment.Vertical();
        float horizontal = Alignment.Horizontal();
        float pixelSize = shownFontSize * frame.ScaleFactor * scaleY;
        var effect = Effect.IsNone || !Contrasts(colour, Effect.OutlineColour) ? default : Effect.Scaled(frame.ScaleFactor * scaleY).Faded(colour.A);

        foreach (var piece in layout.Pieces)
        {
            // Relies on pieces being stored in line order.
            if (piece.Line >= lines) break;
            float lineLeft = local.X + (local.Width - layout.LineWidths[piece.Line]) * horizontal;
            // Centres the font-size box within its line by putting half the extra line height
            // above it.
            float lineTop = top - piece.Line * lineHeight - (lineHeight - shownFontSize) / 2f;
            var corner = frame.ToScreen(Vector2.Transform(new Vector2(lineLeft + piece.X, lineTop), matrix));
            float width = piece.Width * frame.ScaleFactor * scaleY;
            var bounds = new Rect(corner.X, corner.Y, width, pixelSize);
            if (piece.Run.IsSprite)
            {
                var sprite = frame.Sprites.Get(piece.Run.SpriteName!);
                // An unknown sprite name draws nothing, but the pieces after it keep their places.
                if (sprite is null) continue;
                // Inline sprites keep their own colours and take just the transparency of the text
                // and its group.
                var tint = Colour.White.WithAlpha(groupAlpha * Colour.A);
                if (sprite.Art is not null) list.AddArt(sprite.Art, bounds, tint);
                else if (sprite.Texture.IsValid) list.AddTexture(sprite.Texture, sprite.Source, bounds, tint);
                continue;
            }
            // A tag's colour replaces the text's, but the alphas multiply: 0.5 in a text at 0.5
            // gives 0.25.
            var runColour = piece.Run.Colour is { } own ? own.WithAlpha(own.A * colour.A) : colour;
            list.AddText(piece.Run.Text, bounds, pixelSize, runColour, FontStyles.Of(piece.Run.Bold, piece.Run.Italic), effect);
        }
    }

    /// <summary>An outline as dark as the text it rings would only blur it: a text recoloured dark drops it.</summary>
    static bool Contrasts(Colour text, Colour outline) => MathF.Abs(Brightness(text) - Brightness(outline)) >= 0.3f;

    /// <summary>
    /// Perceived brightness with the Rec. 709 weights, which add up to 1: white gives 1, black 0. A
    /// grey of 0.2 on a black outline differs by less than 0.3 and loses the effect.
    /// </summary>
    static float Brightness(Colour c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float PreferredWidth
    {
        get
        {
            RefreshRuns();
            // Read for its side effect: on a copied text, Lines raises unwrappedDirty, which must
            // happen before the test below.
            _ = Lines;
            var single = OwnedState.Own(ref unwrapped, this);
            if (unwrappedDirty)
            {
                unwrappedDirty = false;
                // Built at FontSize without a width limit, so the answer does not depend on the
                // current rectangle or on best fit.
                single.Build(runs, fontSize, float.MaxValue, false, Measurer);
            }
            return single.Width;
        }
    }
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    /// <summary>
    /// Counts lines at the current width, so the width has to be settled before this is read.
    /// </summary>
    public float PreferredHeight => Layout.LineCount * LineHeight;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
