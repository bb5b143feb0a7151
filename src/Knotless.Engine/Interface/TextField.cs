namespace Knotless.Engine.Interface;

/// <summary>
/// A rich-text field: wrapped, aligned text with colour, size and bold tags and inline sprites
/// (&lt;sprite="ResourceIcons" name="Money"&gt;). Sizes are canvas units, so text stays crisp at
/// any window size. With <see cref="AutoShrink"/> the size steps down until the text fits.
/// </summary>
public class TextField : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private LayoutKey _key;
    private List<TextRun>? _runs;

    public TextField() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>Size in canvas units (the font's ascender-to-descender span).</summary>
    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>When clear, tags are shown as written.</summary>
    public bool RichText { get; set; } = true;
    /// <summary>Step the size down (not below <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }
    public float MinFontSize { get; set; } = 16f;

    /// <summary>The text laid out for the current rectangle (cached until something changes).</summary>
    public TextLayout GetLayout()
    {
        var system = InterfaceSystem.For(Scene);
        var rect = RectTransform.Rect;
        var key = new LayoutKey(rect, FontSize, Bold, Alignment, Wrap, LineSpacing, AutoShrink, MinFontSize, system.FontVersion);
        if (_layout is not null && _runs is not null && key == _key) return _layout;
        if (_runs is null || key.Bold != _key.Bold) _runs = ParseRuns();
        _key = key;
        _layout = BuildFitted(system, rect, _runs);
        foreach (var missing in _layout.MissingSprites) system.ReportMissingSprite(missing, this);
        return _layout;
    }

    /// <summary>The size the text needs on one line per paragraph (no wrapping).</summary>
    public Vec2 PreferredSize()
    {
        var system = InterfaceSystem.For(Scene);
        _runs ??= ParseRuns();
        return TextLayout.Build(_runs, system.Fonts, FontSize, new Rect(0, 0, 0, 0), false, TextAnchor.UpperLeft, LineSpacing, system.FindSprite).Size;
    }

    private TextLayout BuildFitted(InterfaceSystem system, Rect rect, List<TextRun> runs)
    {
        var size = FontSize;
        while (true)
        {
            var layout = TextLayout.Build(runs, system.Fonts, size, rect, Wrap, Alignment, LineSpacing, system.FindSprite);
            var fits = layout.Size.Y <= rect.Height + 0.5f && layout.Size.X <= rect.Width + 0.5f;
            if (!AutoShrink || fits || size <= MinFontSize) return layout;
            size = MathF.Max(MinFontSize, size * 0.92f);
        }
    }

    private List<TextRun> ParseRuns()
    {
        var runs = ParsePlainOrRich();
        if (!Bold) return runs;
        for (var i = 0; i < runs.Count; i++) runs[i] = runs[i] with { Bold = true };
        return runs;
    }

    private List<TextRun> ParsePlainOrRich()
    {
        if (RichText) return Interface.RichText.Parse(_text);
        var runs = new List<TextRun>();
        var parts = _text.Split('\n');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) runs.Add(new TextRun { IsLineBreak = true });
            if (parts[i].Length > 0) runs.Add(new TextRun { Text = parts[i] });
        }
        return runs;
    }

    private readonly record struct LayoutKey(Rect Rect, float Size, bool Bold, TextAnchor Alignment, bool Wrap,
        float LineSpacing, bool Shrink, float MinSize, int FontVersion);
}
