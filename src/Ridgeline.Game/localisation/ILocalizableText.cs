namespace Ridgeline.Game.Localisation;

/// <summary>The UI text a localiser writes into; the retained UI's text component implements it.</summary>
public interface ILocalizableText
{
    string Text { get; set; }
    /// <summary>Shown or hidden (hidden until the localised text is in).</summary>
    bool Visible { get; set; }
}
