/*
 * Answers one trigger name with a pop-up that needs no view logic. Awake hides the group and
 * records the home position; SetTrigger rewinds to that start and runs tweens for scale, height
 * and alpha.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Tween;
using Ridgeline.Engine.UI;

namespace Ridgeline.Game.Menus;

/// <summary>The spent-fuel pop-up's animation: on "play" it pops in, rises and fades out.</summary>
public class FuelPopupAnimation : Behaviour, ITriggerTarget
{
    public const float DURATION = 1.2f;
    public float Rise = 60f;

    CanvasGroup _group;
    Vector3 _home;
    Action _hide;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Alpha = 0f;
        _home = Transform.LocalPosition;
        _hide = () => _group.Alpha = 0f;
    }

    public void SetTrigger(string name)
    {
        if (name != PopupConsumeFuelView.TRIGGER_NAME || !IsAlive) return;
        // Tweens left from an earlier trigger would fight the new ones over the same values, so
        // they go before the rewind.
        Tweens.Kill(Transform);
        Tweens.Kill(_group);
        Transform.LocalPosition = _home;
        Transform.LocalScale = new Vector3(0.6f);
        _group.Alpha = 1f;
        Tweens.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        var target = _home + new Vector3(0, Rise, 0);
        Tweens.To(() => Transform.LocalPosition.Y, y => Transform.LocalPosition = new Vector3(_home.X, y, _home.Z), target.Y, DURATION, Transform)
            .SetEase(Ease.OutQuad).SetIgnoreTimeScale();
        // Stays fully visible for 0.6 s, then fades for 0.6 s, ending together with the rise at
        // 1.2 s.
        Tweens.Alpha(_group, 0f, DURATION * 0.5f).SetDelay(DURATION * 0.5f).SetIgnoreTimeScale().OnComplete(_hide);
    }
}
