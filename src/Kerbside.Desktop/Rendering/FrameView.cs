using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>What a world frame was drawn from: the GPU camera, the band and the projection's angle and planes.</summary>
internal readonly record struct FrameView(Camera3D View, UiRect Band, float FieldOfView, float Near, float Far);
