using System.Numerics;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>One solid box of level geometry: centre, full size, rotation and the material's name.</summary>
internal readonly record struct Block(string Name, string Material, Vector3 Centre, Vector3 Size, Quaternion Rotation);

/// <summary>
/// A piece of an outpost as a level file names it. Positions are the middle of the piece's footprint at
/// floor height; yaw turns it about that point, and a piece's front is its local -z side.
/// </summary>
internal abstract record Piece(string Material, Vector3 Base, float Yaw)
{
    protected Quaternion Turn => MathX.Euler(0f, Yaw, 0f);

    public abstract IEnumerable<Block> Blocks();

    /// <summary>A box whose bottom-centre sits at <paramref name="local"/> in the piece's own frame.</summary>
    protected Block Part(string name, string material, Vector3 local, Vector3 size) =>
        new(name, material, Base + Vector3.Transform(local + new Vector3(0f, size.Y * 0.5f, 0f), Turn), size, Turn);
}

internal sealed record BoxPiece(string Material, Vector3 Base, Vector3 Size, float Yaw) : Piece(Material, Base, Yaw)
{
    public override IEnumerable<Block> Blocks() => [Part("Box", Material, Vector3.Zero, Size)];
}

/// <summary>A slab climbing <see cref="Rise"/> over <see cref="Length"/> along the piece's forward, starting at its base.</summary>
internal sealed record RampPiece(string Material, Vector3 Base, float Width, float Length, float Rise, float Yaw) : Piece(Material, Base, Yaw)
{
    public const float Thickness = 0.3f;

    public override IEnumerable<Block> Blocks()
    {
        float slope = MathF.Atan2(Rise, Length);
        var rotation = Turn * MathX.Euler(-slope / MathX.Deg2Rad, 0f, 0f);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var topMiddle = Base + Vector3.Transform(new Vector3(0f, Rise * 0.5f, Length * 0.5f), Turn);
        float slab = MathF.Sqrt(Length * Length + Rise * Rise);
        yield return new Block("Ramp", Material, topMiddle - normal * (Thickness * 0.5f), new Vector3(Width, Thickness, slab), rotation);
    }
}

/// <summary>Solid steps climbing <see cref="Rise"/> over <see cref="Length"/> along the piece's forward, low enough to walk up.</summary>
internal sealed record StairsPiece(string Material, Vector3 Base, float Width, float Length, float Rise, float Yaw) : Piece(Material, Base, Yaw)
{
    public const float MaxStep = 0.22f;

    public int StepCount => Math.Max(1, (int)MathF.Ceiling(Rise / MaxStep));

    public override IEnumerable<Block> Blocks()
    {
        int steps = StepCount;
        float depth = Length / steps;
        for (int i = 1; i <= steps; i++)
        {
            yield return Part("Step", Material, new Vector3(0f, 0f, depth * (i - 0.5f)), new Vector3(Width, Rise * i / steps, depth));
        }
    }
}

/// <summary>A walled building with a doorway in its front wall and a flat roof with a low parapet.</summary>
internal sealed record HutPiece(string Material, string Roof, Vector3 Base, float Width, float Depth, float Height, float Yaw) : Piece(Material, Base, Yaw)
{
    public const float Wall = 0.3f;
    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 2.3f;
    public const float Parapet = 0.5f;

    public override IEnumerable<Block> Blocks()
    {
        float halfW = Width * 0.5f;
        float halfD = Depth * 0.5f;
        float inner = Depth - 2f * Wall;
        yield return Part("Back Wall", Material, new Vector3(0f, 0f, halfD - Wall * 0.5f), new Vector3(Width, Height, Wall));
        yield return Part("Left Wall", Material, new Vector3(-halfW + Wall * 0.5f, 0f, 0f), new Vector3(Wall, Height, inner));
        yield return Part("Right Wall", Material, new Vector3(halfW - Wall * 0.5f, 0f, 0f), new Vector3(Wall, Height, inner));
        float side = (Width - DoorWidth) * 0.5f;
        float front = -halfD + Wall * 0.5f;
        yield return Part("Front Wall", Material, new Vector3(-(DoorWidth + side) * 0.5f, 0f, front), new Vector3(side, Height, Wall));
        yield return Part("Front Wall", Material, new Vector3((DoorWidth + side) * 0.5f, 0f, front), new Vector3(side, Height, Wall));
        yield return Part("Lintel", Material, new Vector3(0f, DoorHeight, front), new Vector3(DoorWidth, Height - DoorHeight, Wall));
        yield return Part("Roof", Roof, new Vector3(0f, Height, 0f), new Vector3(Width + 0.2f, 0.25f, Depth + 0.2f));
        float top = Height + 0.25f;
        yield return Part("Parapet", Material, new Vector3(0f, top, halfD - Wall * 0.5f), new Vector3(Width, Parapet, Wall));
        yield return Part("Parapet", Material, new Vector3(-halfW + Wall * 0.5f, top, 0f), new Vector3(Wall, Parapet, inner));
        yield return Part("Parapet", Material, new Vector3(halfW - Wall * 0.5f, top, 0f), new Vector3(Wall, Parapet, inner));
    }
}

/// <summary>A watchtower: four legs, a deck at <see cref="Height"/> and a rail on three sides, open at the front.</summary>
internal sealed record TowerPiece(string Material, Vector3 Base, float Size, float Height, float Yaw) : Piece(Material, Base, Yaw)
{
    public const float Leg = 0.3f;
    public const float Deck = 0.25f;
    public const float Rail = 1.0f;
    public const float Headroom = 2.2f;

    public override IEnumerable<Block> Blocks()
    {
        float h = Size * 0.5f - Leg * 0.5f;
        float top = Height + Deck;
        float roof = top + Headroom;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
        {
            yield return Part("Leg", Material, new Vector3(x, 0f, z), new Vector3(Leg, roof, Leg));
        }
        yield return Part("Deck", Material, new Vector3(0f, Height, 0f), new Vector3(Size, Deck, Size));
        yield return Part("Rail", Material, new Vector3(0f, top + Rail - 0.15f, h), new Vector3(Size, 0.15f, 0.12f));
        yield return Part("Rail", Material, new Vector3(-h, top + Rail - 0.15f, 0f), new Vector3(0.12f, 0.15f, Size));
        yield return Part("Rail", Material, new Vector3(h, top + Rail - 0.15f, 0f), new Vector3(0.12f, 0.15f, Size));
        yield return Part("Roof", Material, new Vector3(0f, roof, 0f), new Vector3(Size + 0.6f, 0.15f, Size + 0.6f));
    }
}
