using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>A section of the street, <see cref="size"/> slots long from <see cref="startIndex"/>.</summary>
public abstract class Road : Component
{
    public int size;
    public int startIndex;
    public float _scaleRoad = 5f;

    public int endIndex => startIndex + size;

    /// <summary>Lays the section out and appends one parking type per slot to the generator.</summary>
    public abstract void Init(RoadGenerator generator);

    /// <summary>Takes the section down; by default its own object goes at the end of the frame.</summary>
    public virtual void Destroy()
    {
        if (SceneObject.IsAlive())
        {
            Destroy(SceneObject);
        }
    }
}
