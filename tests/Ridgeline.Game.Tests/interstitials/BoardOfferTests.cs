using Ridgeline.Engine.Persistence;
using Ridgeline.Game.Foundation;
using Ridgeline.Game.Interstitials;

namespace Ridgeline.Game.Tests.Interstitials;

/// <summary>The boards a player has ridden are kept once each, in board order, for the board offer.</summary>
public class BoardOfferTests : IDisposable
{
    // The store the other tests use, as they find it: only this test's keys are cleared, before and after.
    public BoardOfferTests() => Clear();
    public void Dispose() => Clear();

    static void Clear()
    {
        Preferences.DeleteKey(PreferenceKeys.PickedBoards);
        Preferences.DeleteKey(PreferenceKeys.Board);
    }

    [Theory]
    [InlineData(new[] { 3 }, "3")]
    [InlineData(new[] { 3, 1, 3, 2 }, "1,2,3")]
    [InlineData(new[] { 2, 0, 99 }, "2")] // no such boards: nothing recorded
    public void Ridden_boards_are_kept_once_each_in_order(int[] ridden, string kept)
    {
        foreach (int board in ridden)
        {
            PlayerPrefsHelper.SetInt(PreferenceKeys.Board, board);
            BoardOffer.RecordPicked();
        }
        Assert.Equal(kept, Preferences.GetString(PreferenceKeys.PickedBoards, ""));
    }
}
