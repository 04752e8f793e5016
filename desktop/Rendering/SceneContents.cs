using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Rendering;

/// <summary>
/// The components the host draws, gathered in one walk over the active objects of the loaded scenes. The lists
/// are refilled in place, so a frame allocates nothing; a walk after every step also sees objects spawned,
/// activated or destroyed during it, which no cache keyed on scene loads would.
/// </summary>
internal sealed class SceneContents
{
    public List<MeshRenderer> Meshes { get; } = [];
    public List<Light> Lights { get; } = [];
    public List<SoldierFigure> Figures { get; } = [];
    public List<LooseGun> Guns { get; } = [];
    public List<Canvas> Canvases { get; } = [];

    public void Gather(Runtime runtime)
    {
        Meshes.Clear();
        Lights.Clear();
        Figures.Clear();
        Guns.Clear();
        Canvases.Clear();
        if (runtime.Scenes.Active is { } active)
        {
            Walk(active.Roots);
        }
        Walk(runtime.Scenes.Survivors.Roots);
    }

    private void Walk(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
        }
    }

    private void Walk(Transform node)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case MeshRenderer mesh:
                    Meshes.Add(mesh);
                    break;
                case Light light:
                    Lights.Add(light);
                    break;
                case SoldierFigure figure:
                    Figures.Add(figure);
                    break;
                case LooseGun gun:
                    Guns.Add(gun);
                    break;
                case Canvas canvas:
                    Canvases.Add(canvas);
                    break;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i));
        }
    }
}
