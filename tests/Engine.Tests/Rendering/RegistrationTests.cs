/*
 * Checks that components join and leave the shared registries of RenderWorld, AudioWorld and
 * Physics as their objects change state. The registries are reached through static members, so
 * each test opens a TestHost first and then reads global state. The theory runs one life cycle for
 * each type in Registered, and ListOf maps that type to the collection it belongs in.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class RegistrationTests
{
    public static TheoryData<Type> Registered =>
    [
        typeof(MeshRenderer), typeof(Camera), typeof(Light), typeof(TextMesh), typeof(ParticleEmitter),
        typeof(SpriteRenderer), typeof(WorldPointFollower), typeof(AudioSource), typeof(BoxCollider),
    ];

    [Theory]
    [MemberData(nameof(Registered))]
    public void Components_are_listed_while_enabled_and_active_and_leave_on_disable_switch_off_and_destroy(Type type)
    {
        using var host = new TestHost();
        var holder = host.Create("Holder");
        var component = holder.AddComponent(type);
        // Looks the registry up again on each call, so every assertion sees the membership of that
        // moment.
        bool Listed() => ListOf(type).Contains(component);

        Assert.True(Listed());
        component.Enabled = false;
        Assert.False(Listed());
        component.Enabled = true;
        holder.SetActive(false);
        Assert.False(Listed());
        holder.SetActive(true);
        Assert.True(Listed());

        holder.Destroy();
        // The check comes a frame after Destroy, so the test asks only that the component is gone
        // by then.
        host.Frames(1);

        Assert.False(Listed());
    }

    [Fact]
    public void Detached_templates_are_not_listed_until_their_copies_go_live()
    {
        using var host = new TestHost();
        var template = SceneObject.Detached("Template");
        var renderer = template.AddComponent<MeshRenderer>();

        Assert.Empty(RenderWorld.Renderers);
        var copy = Instantiate.Clone(template);

        var listed = Assert.Single(RenderWorld.Renderers);
        Assert.Same(copy, listed.Owner);
        Assert.NotSame(renderer, listed);
    }

    [Fact]
    public void A_new_host_starts_with_empty_registries()
    {
        using (var first = new TestHost())
        {
            // A static renderer and one frame are needed to fill StaticBatches; without them the
            // emptiness checked below would prove nothing.
            first.Add<MeshRenderer>().IsStatic = true;
            first.Add<Camera>();
            AudioWorld.PlayOneShot(ClipSynth.Get("click"));
            first.Frames(1);
            Assert.NotEmpty(RenderWorld.StaticBatches);
        }

        using var host = new TestHost();

        Assert.Empty(RenderWorld.Renderers);
        Assert.Empty(RenderWorld.Cameras);
        Assert.Empty(RenderWorld.StaticBatches);
        Assert.Null(Camera.Main);
        Assert.Equal(0, AudioWorld.QueuedOneShots);
    }

    /// <summary>
    /// Matches on the simple type name. A type added to Registered needs an arm here too, or its
    /// run ends in the exception.
    /// </summary>
    private static IReadOnlyCollection<Component> ListOf(Type type) => type.Name switch
    {
        nameof(MeshRenderer) => RenderWorld.Renderers,
        nameof(Camera) => RenderWorld.Cameras,
        nameof(Light) => RenderWorld.Lights,
        nameof(TextMesh) => RenderWorld.Texts,
        nameof(ParticleEmitter) => RenderWorld.Emitters,
        nameof(SpriteRenderer) => RenderWorld.Sprites,
        nameof(WorldPointFollower) => RenderWorld.Followers,
        nameof(AudioSource) => AudioWorld.Sources,
        nameof(BoxCollider) => Physics.Colliders,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}
