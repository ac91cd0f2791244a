using GameDev.InterstitialManager;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;
using Ridgeline.Game.Content;
using Ridgeline.Game.Foundation;
using Ridgeline.Game.Localisation;

namespace Ridgeline.Game.Interstitials;

/// <summary>
/// The game's own offer: a board the player has not picked yet. "Try it" makes it the player's
/// board and closes the offer; either way out starts the cool-down.
/// </summary>
public class BoardOffer : Behaviour
{
    public InterstitialData interstitialData;
    public Image boardImage;
    public Text boardName;
    public Text tryText;
    public int offered;

    protected override void OnEnable()
    {
        offered = OfferedBoard();
        if (boardImage != null) boardImage.Sprite = BoardCards.ForNumber(offered);
        if (boardName != null) boardName.Value = Localizator.Localize("[" + BoardLooks.ForNumber(offered).Name + "]");
        if (tryText != null)
        {
            var text = LanguageParser.CurrentButtonText(interstitialData);
            tryText.Value = text != "" ? text : Localizator.Localize("[TryIt]");
        }
    }

    /// <summary>The first board the player has not picked, after the current one; the next one when all have been.</summary>
    public static int OfferedBoard()
    {
        int current = Math.Clamp(PlayerPrefsHelper.GetInt(PreferenceKeys.Board, 1), 1, BoardLooks.Count);
        var picked = PickedBoards();
        for (int step = 1; step < BoardLooks.Count; step++)
        {
            int n = (current - 1 + step) % BoardLooks.Count + 1;
            if (!picked.Contains(n)) return n;
        }
        return current % BoardLooks.Count + 1;
    }

    /// <summary>Records the board the player rides now as picked.</summary>
    public static void RecordPicked()
    {
        int current = PlayerPrefsHelper.GetInt(PreferenceKeys.Board, 1);
        var picked = PickedBoards();
        if (current < 1 || current > BoardLooks.Count || !picked.Add(current)) return;
        // Written out by hand: a generic sort and join would be compiled in the frame that builds the race.
        var text = new System.Text.StringBuilder();
        for (int n = 1; n <= BoardLooks.Count; n++)
            if (picked.Contains(n)) text.Append(text.Length > 0 ? "," : "").Append(n);
        PlayerPrefsHelper.SetString(PreferenceKeys.PickedBoards, text.ToString());
    }

    static HashSet<int> PickedBoards()
    {
        var set = new HashSet<int>();
        foreach (var part in PlayerPrefsHelper.GetString(PreferenceKeys.PickedBoards, "").Split(','))
            if (int.TryParse(part, out var n) && n >= 1 && n <= BoardLooks.Count) set.Add(n);
        return set;
    }

    public void Try()
    {
        PlayerPrefsHelper.SetInt(PreferenceKeys.Board, offered);
        RecordPicked();
        var menu = GameObject.FindObjectOfType<MenuController>();
        if (menu?._boardFace != null) menu._boardFace.Sprite = BoardCards.ForNumber(offered);
        if (menu != null) menu._positionLongboards = offered - 1;
        if (interstitialData == null) return;
        InterstitialEventManager.ActivateInterstitialWindow(interstitialData.interstitialWindow, false);
        InterstitialTimerManager.AddTime(interstitialData.interval);
    }
}
