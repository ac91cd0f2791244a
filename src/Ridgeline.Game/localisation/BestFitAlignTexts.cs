/*
 * Localises its list of fields at Start, or from a polling routine when Localizator is not
 * initialised yet.
 */
using System.Collections;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Timing;

namespace Ridgeline.Game.Localisation;

/// <summary>Localises a list of texts once localisation is ready, checking every half second until then.</summary>
public class BestFitAlignTexts : Behaviour
{
    public List<LocalizeField> localizeElemets = new();

    protected override void Start()
    {
        if (Localizator.isInited) LocalizeAll();
        else StartRoutine(WaitForLocalisation());
    }

    IEnumerator WaitForLocalisation()
    {
        while (!Localizator.isInited) yield return new WaitForSeconds(0.5f);
        LocalizeAll();
    }

    void LocalizeAll()
    {
        foreach (var field in localizeElemets) field?.Localize();
    }

    protected override Component CloneFields()
    {
        var copy = (BestFitAlignTexts)base.CloneFields();
        // The clone gets its own list, so adding or removing entries there leaves this one alone;
        // the LocalizeField objects themselves are shared by both.
        copy.localizeElemets = new List<LocalizeField>(localizeElemets);
        return copy;
    }
}
