using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>One icon of the fight screen's skill queue; place 0 is the skill the next fight press casts.</summary>
public sealed class ItemSkillList : Component
{
    private GameState State => GameState.Of(Scene);

    public int Id;
    public int SkillId;
    public int Rarity;

    // Horizontal places 0 to 4 of the queue, in the row's canvas units.
    public float PosX1 = 0, PosX2 = 98, PosX3 = 188, PosX4 = 278, PosX5 = 368;

    /// <summary>Where an icon past the fifth place waits.</summary>
    public const float BackX = 400;

    public const float SlideSeconds = 0.35f;

    /// <summary>The picture (scaled by place); its first child text carries the stand-in caption.</summary>
    public Image? Picture;

    public Text? Caption;

    /// <summary>The skill's picture, drawn over the rarity square.</summary>
    public Image? Icon;

    /// <summary>The item's own text, cleared when it takes its place.</summary>
    public Text? Txt;

    public void ProcessPos()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        int slots = State.Loadout.InPlay.Count;
        if (rt != null)
        {
            rt.CancelTweens();
            float? to = Id switch
            {
                0 => PosX1,
                1 => PosX2,
                2 => PosX3,
                3 => PosX4,
                4 => PosX5,
                _ => null,
            };
            if (to is { } x)
            {
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = 0 };
                rt.TweenAnchoredPosition(new Vector2(x, 0), SlideSeconds);
            }
            else
            {
                rt.AnchoredPosition = new Vector2(BackX, 0);
                // To the back of the queue: its own place there, so four slots leave no gap before it.
                float back = (slots - 1) switch { <= 0 => PosX1, 1 => PosX2, 2 => PosX3, 3 => PosX4, _ => PosX5 };
                if (slots <= 5) rt.TweenAnchoredPosition(new Vector2(back, 0), SlideSeconds);
            }
        }
        if (Id < 0) Id = slots - 1;
        if (Picture != null)
        {
            // Only five places show: an icon waiting past them would peek out from under the fifth.
            Picture.Node.SetActive(Id < 5);
            float s = Id == 0 ? 0.6f : 0.5f;
            Picture.Node.LocalScale = new Vector3(s, s, 1);
            Picture.Color = HudLook.RarityColor(Rarity);
        }
        if (Caption != null) Caption.Content = HudLook.SkillCaption(SkillId);
        if (Icon != null) Icon.Sprite = SkillLibrary.PictureName(SkillId);
        if (Txt != null) Txt.Content = "";
    }
}
