using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace GameDev.Extensions;

/// <summary>Base of clickable views: the button on the same object calls <see cref="OnButtonClicked"/>.</summary>
public abstract class AbstractButtonView : Behaviour
{
    Button button;
    Action clicked;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        clicked = OnButtonClicked;
        button?.OnClick.AddListener(clicked);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(clicked);

    public abstract void OnButtonClicked();
}
