/*
 * Keeps an on/off flag and, while the object is active, turns each change into Activate or
 * Deactivate.
 */
namespace ShatterShot.Engine;

/// <summary>A component that can be switched off: a disabled behaviour gets no updates.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            // Must be stored before Activate runs, since that reads WantsEnabled and returns
            // before OnEnable when it is false.
            enabled = value;
            if (IsDestroyed || !GameObject.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                Activate();
            }
            else
            {
                // Disabling alone leaves the component's coroutines running.
                Deactivate(stopCoroutines: false);
            }
        }
    }

    internal override bool WantsEnabled => enabled;
}
