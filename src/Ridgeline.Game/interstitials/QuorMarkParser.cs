using Ridgeline.Engine.Web;

namespace GameDev.InterstitialManager;

/// <summary>Switches mark keys on or off from the offers section; keys it does not name keep their value.</summary>
public static class QuorMarkParser
{
    public static void InitMark(MarkData mark, JsonDocNode currentJson)
    {
        if (mark == null || currentJson == null) return;
        foreach (var key in mark.InterstitialKeys)
        {
            if (key?.key != null && currentJson.HasMember(key.key)) key.isShowing = currentJson[key.key].AsBool;
        }
    }
}
