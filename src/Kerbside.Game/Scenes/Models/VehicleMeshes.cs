using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game;

/// <summary>
/// Low-poly vehicles built from merged boxes and cylinders: each is one mesh with vertex colours, nose along +z,
/// origin on the ground at the centre of the footprint.
/// </summary>
public static class VehicleMeshes
{
    /// <summary>The vehicle kinds the street and the player use.</summary>
    public enum Kind
    {
        Hatchback,
        Sedan,
        Sports,
        Suv,
        Taxi,
        Van,
        Pickup,
        Police,
    }

    /// <summary>Outer length, width and height of each kind, so that colliders fit the body.</summary>
    public static Vector3 Size(Kind kind) => kind switch
    {
        Kind.Hatchback => new Vector3(1.75f, 1.45f, 3.7f),
        Kind.Sedan or Kind.Taxi or Kind.Police => new Vector3(1.85f, 1.45f, 4.3f),
        Kind.Sports => new Vector3(1.9f, 1.2f, 4.2f),
        Kind.Suv => new Vector3(1.95f, 1.75f, 4.4f),
        Kind.Van => new Vector3(1.95f, 2.1f, 4.6f),
        Kind.Pickup => new Vector3(1.95f, 1.7f, 4.7f),
        _ => new Vector3(1.8f, 1.5f, 4f),
    };

    /// <summary>Where the roof of a kind lies along its length (centre and extent), for what sits on it.</summary>
    public static (float CentreZ, float Length) Roof(Kind kind, float length) => kind switch
    {
        Kind.Van => (0f, length - 0.3f),
        Kind.Pickup => (0.55f, 1.6f),
        Kind.Hatchback => (-0.25f, length * 0.62f),
        Kind.Sports => (-0.2f, length * 0.42f),
        Kind.Suv => (-0.3f, length * 0.66f),
        _ => (-0.1f, length * 0.5f),
    };

    public static Mesh Build(Kind kind, Color body)
    {
        var size = Size(kind);
        var b = new MeshBuilder();
        float w = size.X, h = size.Y, l = size.Z;
        const float wheelRadius = 0.36f;
        var ride = wheelRadius * 0.55f;
        var bodyHeight = kind switch
        {
            Kind.Sports => 0.5f,
            Kind.Van => 1.6f,
            _ => 0.62f,
        };

        // Lower body with bumpers.
        b.AddBox(new Vector3(0, ride + bodyHeight / 2, 0), new Vector3(w, bodyHeight, l - 0.2f), body);
        b.AddBox(new Vector3(0, ride + 0.18f, l / 2 - 0.08f), new Vector3(w * 0.98f, 0.28f, 0.16f), Palette.Bumper);
        b.AddBox(new Vector3(0, ride + 0.18f, -l / 2 + 0.08f), new Vector3(w * 0.98f, 0.28f, 0.16f), Palette.Bumper);

        // Cabin: glass band with a roof of body colour.
        var cabinBase = ride + bodyHeight;
        var roof = Roof(kind, l);
        switch (kind)
        {
            case Kind.Van:
                b.AddBox(new Vector3(0, cabinBase - 0.45f, l / 2 - 0.62f), new Vector3(w * 0.92f, 0.5f, 0.9f), Palette.Glass);
                b.AddBox(new Vector3(0, h - 0.2f, roof.CentreZ), new Vector3(w, 0.4f, roof.Length), body);
                break;
            case Kind.Pickup:
                Cabin(b, w, cabinBase, h, roof, body);
                // Open bed with raised sides.
                b.AddBox(new Vector3(w / 2 - 0.06f, cabinBase + 0.15f, -l / 4 - 0.2f), new Vector3(0.12f, 0.3f, l / 2 - 0.2f), body);
                b.AddBox(new Vector3(-w / 2 + 0.06f, cabinBase + 0.15f, -l / 4 - 0.2f), new Vector3(0.12f, 0.3f, l / 2 - 0.2f), body);
                break;
            case Kind.Sports:
                Cabin(b, w, cabinBase, h, roof, body);
                b.AddBox(new Vector3(0, cabinBase + 0.12f, -l / 2 + 0.2f), new Vector3(w * 0.9f, 0.06f, 0.3f), Palette.Bumper);
                break;
            case Kind.Suv:
                Cabin(b, w, cabinBase, h, roof, body);
                b.AddBox(new Vector3(0, h + 0.05f, -0.3f), new Vector3(w * 0.7f, 0.08f, l * 0.5f), Palette.Bumper);
                break;
            default:
                Cabin(b, w, cabinBase, h, roof, body);
                break;
        }

        if (kind == Kind.Police)
        {
            Livery(b, w, l, h, ride, bodyHeight);
        }

        if (kind == Kind.Taxi)
        {
            b.AddBox(new Vector3(0, h + 0.1f, -0.1f), new Vector3(0.6f, 0.2f, 0.3f), Palette.HeadLamp);
        }

        // Lamps.
        var lampY = ride + bodyHeight * 0.7f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddFace(new Vector3(side * (w / 2 - 0.28f), lampY, l / 2 - 0.09f), Vector3.UnitZ, Vector3.UnitX, new Vector2(0.36f, 0.14f), Palette.HeadLamp);
            b.AddFace(new Vector3(side * (w / 2 - 0.25f), lampY, -l / 2 + 0.09f), -Vector3.UnitZ, Vector3.UnitX, new Vector2(0.32f, 0.14f), Palette.TailLamp);
        }

        // Wheels along x, in pairs front and back.
        var axle = l / 2 - 0.85f;
        foreach (var z in (ReadOnlySpan<float>)[axle, -axle])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var centre = new Vector3(side * (w / 2 - 0.12f), wheelRadius, z);
                b.AddCylinder(centre, wheelRadius, 0.26f, Palette.Tyre, 8, Vector3.UnitX);
                b.AddFace(centre + new Vector3(side * 0.135f, 0, 0), new Vector3(side, 0, 0), Vector3.UnitY,
                    new Vector2(wheelRadius, wheelRadius), Palette.Rim);
            }
        }

        return b.Build(kind.ToString());
    }

    /// <summary>The police car's light bar, one mesh per colour so that they can flash in turn.</summary>
    public static Mesh LightBar(Color color, float side)
    {
        var size = Size(Kind.Police);
        return new MeshBuilder()
            .AddBox(new Vector3(side * 0.32f, size.Y + 0.16f, -0.1f), new Vector3(0.6f, 0.2f, 0.36f), color)
            .Build("LightBar");
    }

    /// <summary>
    /// Dark doors and bonnet on the white body with a blue stripe along each side, and the light bar's base on the
    /// roof: it reads as the police from any side, lamps on or off.
    /// </summary>
    private static void Livery(MeshBuilder b, float w, float l, float h, float ride, float bodyHeight)
    {
        var navy = Color.FromHex("#18213A");
        var stripe = Color.FromHex("#2E6BFF");
        // Slightly wider than the body, so that the doors show on the sides and the body's white shows above them.
        b.AddBox(new Vector3(0, ride + bodyHeight * 0.36f, -0.05f), new Vector3(w + 0.03f, bodyHeight * 0.56f, l * 0.52f), navy);
        b.AddBox(new Vector3(0, ride + bodyHeight * 0.8f, 0), new Vector3(w + 0.04f, 0.09f, l - 0.5f), stripe);
        // Bonnet, boot and roof in the dark colour: from above, the street's camera sees a black-and-white car.
        b.AddBox(new Vector3(0, ride + bodyHeight + 0.01f, l / 2 - 0.6f), new Vector3(w * 0.96f, 0.03f, 1.0f), navy);
        b.AddBox(new Vector3(0, ride + bodyHeight + 0.01f, -l / 2 + 0.45f), new Vector3(w * 0.96f, 0.03f, 0.7f), navy);
        b.AddBox(new Vector3(0, h + 0.005f, -0.1f), new Vector3(w * 0.8f, 0.03f, l * 0.42f), navy);
        b.AddBox(new Vector3(0, h + 0.05f, -0.1f), new Vector3(1.3f, 0.09f, 0.4f), Palette.Bumper);
    }

    private static void Cabin(MeshBuilder b, float w, float baseY, float top, (float CentreZ, float Length) roof, Color body)
    {
        var (centreZ, length) = roof;
        var glassHeight = top - baseY - 0.1f;
        b.AddBox(new Vector3(0, baseY + glassHeight / 2, centreZ), new Vector3(w * 0.86f, glassHeight, length), Palette.Glass);
        b.AddBox(new Vector3(0, top - 0.05f, centreZ), new Vector3(w * 0.88f, 0.1f, length + 0.04f), body);
    }
}
