using Siren.Engine;
using Siren.Engine.Objects;
using Siren.Engine.UI;

namespace Siren.Desktop.Ui;

/// <summary>
/// Each label's lines, measured and wrapped once and kept until its text, size, style or rectangle changes.
/// When a scene has loaded, or new labels have been made, every label on the canvases is laid out ahead of
/// time, hidden ones included, with room for the longest text its rectangle holds: the first time a panel,
/// a banner or a counter shows a text, the window then lays it out into what it already has, allocating
/// nothing in the middle of play.
/// </summary>
internal sealed class LabelLayouts
{
    private sealed class Entry
    {
        public string Text;
        public float Size, Width, Height, Scale;
        public bool Bold, Rich, Wrap;
        public TextBlock Block;
    }

    /// <summary>A narrow letter's width as a fraction of the size: sets how many characters a line can hold.</summary>
    private const float NarrowLetter = 0.3f;
    private const int MinChars = 16, MaxChars = 160, MaxLines = 12;

    private readonly ITextMeasurer measurer;
    private readonly Dictionary<TextLabel, Entry> labels = new();
    private readonly List<TextLabel> gone = new(32);
    private readonly List<RichText.Run> single = new(1);
    private int preparedGeneration = -1, preparedLabels = -1;

    public LabelLayouts(ITextMeasurer measurer) { this.measurer = measurer; }

    /// <summary>How many labels have a layout kept.</summary>
    public int Count => labels.Count;

    public void Clear()
    {
        labels.Clear();
        preparedGeneration = preparedLabels = -1;
    }

    /// <summary>Forgets labels whose objects are gone.</summary>
    public void Prune()
    {
        // Over the pairs, not the keys: the key collection is an object made on first use.
        foreach (var kv in labels) if (kv.Key.Object == null || !kv.Key.Object.Exists) gone.Add(kv.Key);
        foreach (var l in gone) labels.Remove(l);
        gone.Clear();
    }

    /// <summary>
    /// Lays out every label of the canvases, shown or hidden, when a scene has loaded or labels have been made
    /// since the last time; otherwise does nothing. Returns whether it did the work.
    /// </summary>
    public bool PrepareIfChanged(GameEngine engine)
    {
        int generation = engine.Scenes.Generation, made = engine.UI.LabelsAdded;
        if (generation == preparedGeneration && made == preparedLabels) return false;
        preparedGeneration = generation;
        preparedLabels = made;
        Prune();
        engine.UI.Layout(includeHidden: true);
        float w = engine.Screen.Width, h = engine.Screen.Height;
        var screen = new ScreenRect(0, 0, w, h);
        var canvases = engine.UI.AllCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Object != null) PrepareTree(c.Object.Transform, screen, c.ScaleFor(w, h));
        }
        return true;
    }

    /// <summary>The same walk as the drawing's, through hidden objects and switched-off labels too.</summary>
    private void PrepareTree(Transform t, ScreenRect parentRect, float scale)
    {
        var o = t.Object;
        var ur = o.GetComponent<UiRect>();
        var rect = parentRect;
        if (ur != null) { rect = ur.Rect; scale = ur.Scale; }
        var label = o.GetComponent<TextLabel>();
        if (label != null) Prepare(label, rect, scale);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A canvas inside another is laid out in its own turn, from the screen.
            if (child.Object.GetComponent<Canvas>() != null) continue;
            PrepareTree(child, rect, scale);
        }
    }

    /// <summary>
    /// Lays a label out as it would be drawn in this rectangle (when it has a text), loads its font size, and
    /// gives its block room for as many lines and characters as the rectangle can show.
    /// </summary>
    public void Prepare(TextLabel label, ScreenRect r, float scale)
    {
        string text = label.Text ?? "";
        float size = MathF.Max(1, label.FontSize * scale);
        if (text.Length > 0) For(label, r, scale);
        else measurer.Width("0", size, label.Bold);   // the font at its size, for the text to come
        if (!labels.TryGetValue(label, out var e)) labels[label] = e = new Entry();
        e.Block ??= new TextBlock();
        int lines = 1;
        if (label.WordWrap && r.Height > 0) lines = (int)(r.Height / (size * (1 + TextLayout.LineGap))) + 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        lines = Math.Clamp(lines, 1, MaxLines);
        int chars = r.Width > 0 ? (int)MathF.Ceiling(r.Width / (size * NarrowLetter)) : MinChars;
        chars = Math.Clamp(Math.Max(chars, text.Length), MinChars, MaxChars);
        // A rich text splits a line into a piece per style.
        e.Block.Reserve(lines, label.Rich ? lines * 4 : lines, chars);
    }

    /// <summary>The label's layout for this rectangle and scale, laid out again only when something changed.</summary>
    public TextBlock For(TextLabel label, ScreenRect r, float scale)
    {
        string text = label.Text ?? "";
        float size = MathF.Max(1, label.FontSize * scale);
        float width = r.Width;
        if (!labels.TryGetValue(label, out var e)) labels[label] = e = new Entry();
        bool sameStyle = e.Block != null && e.Text != null && e.Size == size && e.Width == width && e.Height == r.Height
            && e.Scale == scale && e.Bold == label.Bold && e.Rich == label.Rich && e.Wrap == label.WordWrap;
        bool sameText = ReferenceEquals(e.Text, text) || e.Text == text;
        if (!(sameStyle && (sameText || !label.Rich && TryRetext(e, text, width))))
        {
            e.Text = text; e.Size = size; e.Width = width; e.Scale = scale;
            e.Bold = label.Bold; e.Rich = label.Rich; e.Wrap = label.WordWrap;
            e.Height = r.Height;
            // Into the label's own block: its lines and pieces are reused, so a changed text allocates nothing.
            e.Block = TextLayout.BuildFitted(Runs(text, label.Rich), size, scale, label.Bold, label.WordWrap, width, r.Height, measurer, e.Block);
        }
        return e.Block;
    }

    /// <summary>
    /// A plain one-line label whose text changed (a speedometer, a timer, a banner being typed) and still
    /// makes one line: swaps the text in the existing layout without allocating, instead of laying it out
    /// again. It ends up as <see cref="TextLayout.BuildFitted"/> would lay it out: a label that does not wrap
    /// is shrunk to its width the same way.
    /// </summary>
    private bool TryRetext(Entry e, string text, float width)
    {
        var block = e.Block;
        if (block.Lines.Count != 1 || block.Lines[0].Pieces.Count != 1) return false;
        var line = block.Lines[0];
        var piece = line.Pieces[0];
        // A coloured piece, a wrapping label shrunk to its height, or text the layout would treat differently
        // (breaks, tabs): lay out again.
        if (piece.Color != null || e.Wrap && piece.Size != e.Size) return false;
        if (text.AsSpan().IndexOfAny('\n', '\r', '\t') >= 0) return false;
        // The layout drops spaces at the ends of a line (" 300" shows as "300"): so does the swap.
        var shown = text.AsSpan().Trim(' ');
        if (shown.IsEmpty) return false;
        piece.Set(shown);
        piece.Encode();
        float size = e.Size;
        float w = measurer.Width(piece.Span, size, piece.Bold);
        if (width > 0 && w > width + 0.5f)
        {
            // Too wide: a wrapping label breaks into lines, one that does not is shrunk to fit (down to the limit).
            if (e.Wrap) return false;
            size *= MathF.Max(TextLayout.MinFit, width / w);
            w = measurer.Width(piece.Span, size, piece.Bold);
        }
        // Taller than its rectangle: the layout shrinks it to the height too.
        if (e.Height > 0 && size > e.Height * 1.1f) return false;
        piece.Size = size;
        piece.Width = w;
        line.Width = block.Width = w;
        line.Height = block.Height = size;
        e.Text = text;
        return true;
    }

    private List<RichText.Run> Runs(string text, bool rich)
    {
        if (rich) return RichText.Parse(text);
        single.Clear();
        single.Add(new RichText.Run(text, null, false, false, null));
        return single;
    }
}
