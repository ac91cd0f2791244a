using System.Globalization;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Localisation;

/// <summary>
/// Localises the bracketed keys of a UI text once localisation is ready, then removes itself.
/// The text stays hidden until then.
/// </summary>
public class LocalizeUIText : Behaviour
{
    public bool isUpper;
    /// <summary>The text to localise; when unset, the object's own UI text.</summary>
    public ILocalizableText text;
    bool done;

    protected override void Awake()
    {
        if (text == null)
        {
            text = GameObject.GetComponent<ILocalizableText>() ?? UiTextTarget.Of(GameObject.GetComponent<Text>());
            if (text != null) text.Visible = false;
        }
        if (text == null) GameObject.Destroy(this);
    }

    protected override void Start() => TryLocalize();
    protected override void Update() => TryLocalize();

    public void ForceUpdate() => Apply();

    void TryLocalize()
    {
        if (Localizator.isInited) Apply();
    }

    void Apply()
    {
        if (text == null || done) return;
        done = true;
        var localized = Localizator.Localize(text.Text);
        text.Text = isUpper ? localized?.ToUpper(CultureInfo.InvariantCulture) : localized;
        text.Visible = true;
        GameObject.Destroy(this);
    }
}
