using Ridgeline.Engine.Core;
using Ridgeline.Engine.Platform;
using Ridgeline.Engine.Resources;

/// <summary>
/// A UI label that localises its own bracketed keys once, as soon as localisation is ready.
/// Korean needs the font resource "Fonts/font".
/// </summary>
public class LocalizedUILabel : Behaviour, ILocalizableText
{
    public const string KOREAN_FONT = "Fonts/font";

    public string text = "";
    public bool visible = true;
    /// <summary>The label's font resource; null for the default font.</summary>
    public object font;
    /// <summary>The text as it was before localising.</summary>
    public string keyString;
    bool localized;

    public string Text { get => text; set => text = value; }
    public bool Visible { get => visible; set => visible = value; }
    public bool IsLocalized => localized;

    protected override void Start() => TryLocalize();
    protected override void Update() => TryLocalize();

    void TryLocalize()
    {
        if (localized || !Localizator.isInited) return;
        if (Localizator.DefaultLanguage == SystemLanguage.Korean)
            font = ResourceStore.Load<object>(KOREAN_FONT) ?? font;
        keyString = text;
        text = Localizator.Localize(keyString);
        localized = true;
    }
}
