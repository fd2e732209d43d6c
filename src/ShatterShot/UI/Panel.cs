using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>A full-screen panel of a <see cref="UIPanels{T}"/> controller: shown by activating it, hidden by deactivating it.</summary>
/// <remarks>A clone made to show the same panel twice (<c>duplicated</c>) is destroyed when hidden instead.</remarks>
public class Panel : Behaviour
{
    /// <summary>Whether the back key may close this panel.</summary>
    internal bool physicBackEnable = true;
    protected bool duplicated;

    public virtual bool PhysicBackEnable => physicBackEnable;

    /// <summary>Shows the panel; <paramref name="data"/> is for subclasses.</summary>
    public virtual void Show(object? data = null, bool duplicated = false)
    {
        this.duplicated = duplicated;
        GameObject.SetActive(true);
    }

    public virtual void Hide(object? data = null)
    {
        if (duplicated)
        {
            Scene.Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    public virtual void Back()
    {
        if (PhysicBackEnable)
        {
            Hide();
        }
    }
}
