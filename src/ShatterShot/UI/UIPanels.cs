using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>Loads full-screen panels by class name and keeps a stack of those showing; the top one is the current panel.</summary>
/// <typeparam name="T">The concrete controller itself: each controller type has its own instance.</typeparam>
/// <remarks>
/// A panel of class P is the template at <see cref="PrefabResourcesPath"/> + "P/P", whose root carries P; it is loaded
/// and cloned under the controller on first use and kept. The back key (Escape) goes to <see cref="Back"/>. Failures are
/// logged as "[Menu]" lines and change nothing. Main thread only.
/// </remarks>
public abstract class UIPanels<T> : Behaviour where T : UIPanels<T>, new()
{
    /// <summary>Panels lay out at the game's reference resolution and paint above the in-game overlay.</summary>
    public const int SortingOrder = 10;

    private static readonly SingletonState<T> state = new();

    public const string PrefabResourcesPath = "Prefabs/UI/Panels/";
    private readonly List<Panel> panels = [];
    private readonly Stack<Panel> activing = new();

    public enum ShowType
    {
        DissmissCurrent = 0,
        PauseCurrent = 1,
        KeepCurrent = 2,
        Duplicate = 3,
    }

    /// <summary>The controller: the live one, one found in the scene, or a new one on its own overlay canvas.</summary>
    public static T? Instance
    {
        get
        {
            if (state.Instance.IsAlive())
            {
                return state.Instance;
            }
            if (GameRoot.Host is not { } host)
            {
                return null;
            }
            var found = host.Scene.FindObjectOfType<T>();
            if (found.IsAlive())
            {
                return state.Instance = found;
            }
            var holder = host.Scene.CreateObject(typeof(T).Name);
            var created = holder.AddComponent<T>();
            holder.AddComponent<Canvas>().SortingOrder = SortingOrder;
            return state.Instance = created;
        }
    }

    /// <summary>The panel showing on top, or null.</summary>
    public Panel? Current => activing.Count > 0 ? activing.Peek() : null;

    /// <summary>The path of panel class <paramref name="name"/>'s template.</summary>
    public static string TemplatePath(string name) => PrefabResourcesPath + name + "/" + name;

    /// <summary>Shows panel <typeparamref name="P"/>, doing with the current panel what <paramref name="showType"/> says.</summary>
    /// <returns>The panel shown (for <see cref="ShowType.Duplicate"/> of a showing panel, its clone), or null.</returns>
    public Panel? Show<P>(object? data = null, ShowType showType = ShowType.DissmissCurrent) where P : Panel
    {
        Panel? panel = GetPanel<P>();
        if (panel is null)
        {
            return null;
        }
        var duplicated = false;
        if (Activing(panel))
        {
            if (showType != ShowType.Duplicate)
            {
                panel.Show(data, false);
                return panel;
            }
            panel = Scene.Instantiate(panel.GameObject, Transform).GetComponent<P>()!;
            duplicated = true;
        }
        if (activing.Count > 0)
        {
            switch (showType)
            {
                case ShowType.PauseCurrent:
                    activing.Peek().Hide();
                    break;
                case ShowType.DissmissCurrent:
                    activing.Pop().Hide();
                    break;
            }
        }
        panel.Show(data, duplicated);
        activing.Push(panel);
        return panel;
    }

    /// <summary>Hides the current panel if it is a <typeparamref name="P"/>; the one below, if any, shows again.</summary>
    public void Hide<P>(object? data = null) where P : Panel
    {
        if (activing.Count == 0)
        {
            return;
        }
        if (activing.Peek().GetType().Name != typeof(P).Name)
        {
            Log.Error($"[Menu] {typeof(P).Name} is not in current activing!");
            return;
        }
        activing.Pop().Hide(data);
        ShowNewTop();
    }

    public void HideAll()
    {
        while (activing.Count > 0)
        {
            activing.Pop().Hide();
        }
    }

    /// <summary>Closes the current panel if it lets the back action close it; the one below shows again.</summary>
    public void Back()
    {
        if (activing.Count == 0 || !activing.Peek().PhysicBackEnable)
        {
            return;
        }
        activing.Pop().Back();
        ShowNewTop();
    }

    public bool Activing(Panel? panel) => panel is not null && activing.Contains(panel);

    protected override void Awake()
    {
        if (!state.Instance.IsAlive())
        {
            state.Instance = (T)this;
        }
        if (!ReferenceEquals(state.Instance, this))
        {
            Scene.DestroyImmediate(GameObject);
            return;
        }
        Scene.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            Back();
        }
    }

    private void ShowNewTop()
    {
        if (activing.Count > 0)
        {
            activing.Peek().Show(null, false);
        }
    }

    private P? GetPanel<P>() where P : Panel
    {
        var name = typeof(P).Name;
        foreach (var loaded in panels)
        {
            if (loaded.IsAlive() && string.Equals(loaded.GetType().Name, name, StringComparison.Ordinal))
            {
                return (P)loaded;
            }
        }
        var path = TemplatePath(name);
        var template = Host.Resources.Contains(path) ? Host.Resources.Load(path) : null;
        if (template is null)
        {
            Log.Error($"[Menu] Can't find prefab at path Resources/{PrefabResourcesPath}{name}/{name}");
            return null;
        }
        var clone = Scene.Instantiate(template, Transform);
        var panel = clone.GetComponent<P>();
        if (panel is null)
        {
            // Not kept: a clone that is no panel would sit on screen with nothing able to hide it.
            Scene.DestroyImmediate(clone);
            Log.Error($"[Menu] {name} is not assign");
            return null;
        }
        panels.Add(panel);
        return panel;
    }
}
