using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// The projects' icons over the workers' heads, drawn in code: a disc in the project's colour holding a white
/// page whose stripes count the project's id plus one, so neighbouring projects read apart at a glance.
/// </summary>
public static class ProjectIcons
{
    private const int Size = 48;

    private static readonly Dictionary<int, Texture> Made = [];

    public static Texture For(ProjectSettings project)
    {
        ArgumentNullException.ThrowIfNull(project);
        if (!Made.TryGetValue(project.id, out var texture))
        {
            texture = Paint(project);
            Made.Add(project.id, texture);
        }

        return texture;
    }

    [ResetStatics]
    internal static void ResetStatics() => Made.Clear();

    private static Texture Paint(ProjectSettings project)
    {
        var texture = new Texture(Size, Size, project.name + " Icon") { Filter = TextureFilter.Bilinear };
        const float r = (Size / 2f) - 1f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (a > 0f)
                {
                    texture.SetPixel(x, y, project.iconColor.WithAlpha(a));
                }
            }
        }

        texture.FillRect(14, 10, 20, 28, Color.White);
        var stripes = Math.Clamp(project.id + 1, 1, 5);
        for (var i = 0; i < stripes; i++)
        {
            texture.FillRect(17, 14 + (i * 5), 14, 2, project.iconColor);
        }

        return texture;
    }
}
