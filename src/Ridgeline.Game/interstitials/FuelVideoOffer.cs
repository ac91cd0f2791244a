using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Localisation;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// The pop-up shown while the player lacks a race's fuel: "+10 fuel for a video" through the reward
/// flow; the fuel is paid through the store only when the video was watched to the end.
/// </summary>
public class FuelVideoOffer : Behaviour
{
    public const float REWARD_FUEL = 10f;

    public GameObject popup;
    public Button videoButton;
    public LocalizedUILabel buttonText;
    public LocalizedUILabel noteText;

    bool _shown, _ready;

    protected override void OnEnable()
    {
        RewardBannerEventManager.OnRewardReady += Refresh;
        Refresh();
    }

    protected override void OnDisable() => RewardBannerEventManager.OnRewardReady -= Refresh;

    protected override void Update()
    {
        // Compared each frame, changed only when the store crosses the price.
        bool lacking = Fuel.Instance != null && Fuel.Instance.Amount < MenuController.NEED_FUEL;
        if (lacking == _shown) return;
        _shown = lacking;
        if (noteText != null) noteText.Value = Localizator.Localize("[NotEnoughFuel]");
        popup?.SetActive(lacking);
        // The pop-up covers the cards: a player on keys goes on from its button.
        if (lacking && videoButton != null && FocusNavigator.RingVisible) FocusNavigator.Focus(videoButton);
    }

    void Refresh()
    {
        _ready = RewardBannerEventManager.IsReady;
        if (videoButton != null) videoButton.Interactable = _ready;
        if (buttonText != null) buttonText.Value = Localizator.Localize(_ready ? "[FuelForVideo]" : "[VideoLoading]");
    }

    public void WatchVideo()
    {
        if (!_ready) return;
        RewardBannerEventManager.ShowReward(Paid, NotPaid);
    }

    void Paid() => Fuel.RaiseAppendFuel(REWARD_FUEL);

    void NotPaid()
    {
        if (noteText != null) noteText.Value = Localizator.Localize("[VideoNoReward]");
    }
}
