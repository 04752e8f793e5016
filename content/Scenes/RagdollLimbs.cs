using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>
/// Shows a soldier's body parts once the kit has turned the body into a ragdoll: until then the posed figure
/// is drawn and the parts only take the shots.
/// </summary>
internal sealed class RagdollLimbs : Component
{
    public List<MeshRenderer> limbs = [];

    private SoldierFigure? figure;

    protected override void Start() => figure = Get<SoldierFigure>();

    protected override void Update()
    {
        if (figure is not { IsRagdoll: true })
        {
            return;
        }
        foreach (var limb in limbs)
        {
            limb.Enabled = true;
        }
        Enabled = false;
    }
}
