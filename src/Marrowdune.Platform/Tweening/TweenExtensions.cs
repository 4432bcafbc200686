using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>Shorthands that start a tween on the target's scene.</summary>
public static class TweenExtensions
{
    public static TweenHandle TweenLocalPosition(this Node node, Vector3 to, float duration) => Tweener.Of(node.Scene).LocalMove(node, to, duration);

    public static TweenHandle TweenScale(this Node node, Vector3 to, float duration) => Tweener.Of(node.Scene).Scale(node, to, duration);

    public static TweenHandle TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) => Tweener.Of(rect.Scene).AnchoredMove(rect, to, duration);

    public static TweenHandle TweenColor(this Graphic graphic, Color to, float duration) => Tweener.Of(graphic.Scene).Color(graphic, to, duration);

    /// <summary>Materials belong to no scene, so the scene is named.</summary>
    public static TweenHandle TweenColor(this Material material, Scene scene, Color to, float duration) => Tweener.Of(scene).Color(material, to, duration);

    /// <summary>Ends the tweens on this node; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int CancelTweens(this Node node, bool complete = false) => Tweener.Of(node.Scene).Cancel(node, complete);

    public static int CancelTweens(this Component target, bool complete = false) => Tweener.Of(target.Scene).Cancel(target, complete);
}
