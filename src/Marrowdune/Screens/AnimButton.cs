/*
 * Subscribes to the press and release of the Button on the same node, and does nothing if there is
 * none; the press stores the scale that the release may return to.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>A button's press: it shrinks while held and clicks by its name's sound.</summary>
public sealed class AnimButton : Component
{
    /// <summary>
    /// CheckSound set to true silences the click; CheckQuick swaps the 0.2 s tweens for instant
    /// changes.
    /// </summary>
    public bool CheckSound, CheckQuick;
    public Vector3 FirstValue = Vector3.One;

    protected override void Start()
    {
        if (GetComponent<Button>() is not { } b) return;
        b.Pressed += () => ClickAnimDown(GetComponent<RectTransform>());
        b.Released += () => ClickAnimUp(GetComponent<RectTransform>());
    }

    /// <summary>The sound a button of this name plays when pressed.</summary>
    public static string SoundFor(string name) => name switch
    {
        "btnBuyCoin" => "soundCoinPurcha",
        "btnBuyGem" => "soundGemPurcha",
        "btnPlus" => "soundUpgradeStat",
        _ => "soundButton",
    };

    public void ClickAnimDown(RectTransform? rect)
    {
        Node n = rect?.Node ?? Node;
        // Taken before shrinking, so the tweened release can restore a button whose resting scale
        // is not one.
        FirstValue = n.LocalScale;
        var down = new Vector3(0.9f, 0.9f, 0.9f);
        if (CheckQuick) n.LocalScale = down;
        else n.TweenScale(down, 0.2f);
        if (!CheckSound) Scene.Services.Get<SoundPlayer>()?.SetSounds(SoundFor(n.Name), true);
    }

    public void ClickAnimUp(RectTransform? rect)
    {
        Node n = rect?.Node ?? Node;
        // The quick path ignores FirstValue and sets a scale of exactly one.
        if (CheckQuick) n.LocalScale = Vector3.One;
        else n.TweenScale(FirstValue, 0.2f);
    }
}
