namespace Marrowdune.Platform;

/// <summary>A component on an animator's node that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEvent e);
}
