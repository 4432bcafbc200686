using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>One icon of the fight screen's skill queue; place 0 is the skill the next fight press casts.</summary>
public sealed class ItemSkillList : Component
{
    private GameState State => GameState.Of(Scene);

    public int id;
    public int idSk;
    public int rarity;

    // Horizontal places 0 to 4 of the queue, in the row's canvas units.
    public float posX1 = 0, posX2 = 98, posX3 = 188, posX4 = 278, posX5 = 368;

    /// <summary>Where an icon past the fifth place waits.</summary>
    public const float BackX = 400;

    public const float SlideSeconds = 0.35f;

    /// <summary>The picture (scaled by place); its first child text carries the stand-in caption.</summary>
    public Image? picture;

    public Text? caption;

    /// <summary>The skill's picture, drawn over the rarity square.</summary>
    public Image? icon;

    /// <summary>The item's own text, cleared when it takes its place.</summary>
    public Text? txt;

    public void ProcessPos()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        int slots = State.Loadout.InPlay.Count;
        if (rt != null)
        {
            rt.CancelTweens();
            float? to = id switch
            {
                0 => posX1,
                1 => posX2,
                2 => posX3,
                3 => posX4,
                4 => posX5,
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
                float back = (slots - 1) switch { <= 0 => posX1, 1 => posX2, 2 => posX3, 3 => posX4, _ => posX5 };
                if (slots <= 5) rt.TweenAnchoredPosition(new Vector2(back, 0), SlideSeconds);
            }
        }
        if (id < 0) id = slots - 1;
        if (picture != null)
        {
            // Only five places show: an icon waiting past them would peek out from under the fifth.
            picture.Node.SetActive(id < 5);
            float s = id == 0 ? 0.6f : 0.5f;
            picture.Node.LocalScale = new Vector3(s, s, 1);
            picture.Color = HudLook.RarityColor(rarity);
        }
        if (caption != null) caption.Content = HudLook.SkillCaption(idSk);
        if (icon != null) icon.Sprite = SkillLibrary.PictureName(idSk);
        if (txt != null) txt.Content = "";
    }
}
