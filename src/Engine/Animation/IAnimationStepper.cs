namespace Muster.Engine;

// What the animation system advances each frame (animators and clip players), in registration order.
internal interface IAnimationStepper
{
    // Slot in the system's list; -1 while not registered.
    int StepIndex { get; set; }

    void Advance(float deltaTime, float unscaledDeltaTime);
}
