using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// Little pictures that burst or rain over a screen (coins, tickets, confetti), drawn as widgets of their area.
/// Bursts come out at <see cref="origin"/> and fly off; rain falls from the area's top edge. Real time, so they
/// also run over a frozen race. The pictures are made once and reused.
/// </summary>
public sealed class UiParticles : Component
{
    public Widget area = null!;
    public Texture? texture;
    public Color[] colors = [Color.White];
    public Vector2 size = new(22f, 22f);

    /// <summary>Where bursts come out, as a share of the area (0, 0 bottom left).</summary>
    public Vector2 origin = new(0.5f);
    public float speed = 520f;
    public float gravity = -900f;
    public float lifetime = 1.4f;

    /// <summary>Rain: pictures fall from the top edge instead of bursting from the origin.</summary>
    public bool rain;

    readonly List<Particle> live = new();
    readonly Stack<Image> idle = new();
    float emitUntil;
    float perSecond;
    float owed;

    sealed class Particle
    {
        public Image image = null!;
        public Vector2 position, velocity;
        public float age, spin;
    }

    /// <summary>Pictures in flight now.</summary>
    public int liveCount => live.Count;

    public bool isEmitting => Time.UnscaledTime < emitUntil;

    public static UiParticles create(Transform owner, Widget parent, string name)
    {
        var particles = new GameObject(name, owner).AddComponent<UiParticles>();
        particles.area = UiKit.stretch(parent.Add(new Widget { Name = name }));
        return particles;
    }

    /// <summary>Gold coins bursting from the middle of <paramref name="parent"/>.</summary>
    public static UiParticles coins(Transform owner, Widget parent, string name)
    {
        var particles = create(owner, parent, name);
        particles.texture = UiKit.circleTexture(32);
        particles.colors = [Color.FromBytes(255, 196, 0), Color.FromBytes(255, 224, 90), Color.FromBytes(230, 160, 20)];
        particles.origin = new Vector2(0.5f, 0.6f);
        return particles;
    }

    /// <summary>Sends <paramref name="count"/> pictures out at once.</summary>
    public void emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            spawn();
        }
    }

    /// <summary>Keeps sending pictures for <paramref name="seconds"/>, <paramref name="rate"/> a second.</summary>
    public void play(float seconds, float rate)
    {
        emitUntil = Time.UnscaledTime + seconds;
        perSecond = rate;
        owed = 0f;
    }

    /// <summary>Stops sending and takes every picture in flight away.</summary>
    public void stop()
    {
        emitUntil = 0f;
        foreach (var particle in live)
        {
            park(particle.image);
        }
        live.Clear();
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (isEmitting)
        {
            owed += perSecond * dt;
            for (; owed >= 1f; owed -= 1f)
            {
                spawn();
            }
        }
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var particle = live[i];
            particle.age += dt;
            if (particle.age >= lifetime)
            {
                park(particle.image);
                live.RemoveAt(i);
                continue;
            }
            particle.velocity.Y += gravity * dt;
            particle.position += particle.velocity * dt;
            var image = particle.image;
            image.AnchoredPosition = particle.position;
            image.Rotation += particle.spin * dt;
            // The last third fades out.
            var fade = Math.Clamp((lifetime - particle.age) / (lifetime / 3f), 0f, 1f);
            image.Color = image.Color with { A = fade };
        }
    }

    void spawn()
    {
        var random = App.Current.CosmeticRandom;
        var image = idle.Count > 0 ? idle.Pop() : area.Add(new Image { Name = "particle", RaycastTarget = false });
        image.Texture = texture;
        image.Color = colors[random.Range(0, colors.Length)];
        image.AnchorMin = image.AnchorMax = Vector2.Zero;
        image.SizeDelta = size * random.Range(0.75f, 1.25f);
        image.Rotation = random.Range(0f, 360f);
        image.Active = true;
        var bounds = area.ScreenRect;
        var scale = area.ScreenScale.Y > 0f ? area.ScreenScale.Y : 1f;
        var width = bounds.Width / scale;
        var height = bounds.Height / scale;
        Particle particle;
        if (rain)
        {
            particle = new Particle
            {
                position = new Vector2(random.Range(0f, width), height + size.Y),
                velocity = new Vector2(random.Range(-40f, 40f), -random.Range(0.4f, 0.8f) * speed),
            };
        }
        else
        {
            var angle = random.Range(0f, MathF.PI * 2f);
            var pace = random.Range(0.4f, 1f) * speed;
            particle = new Particle
            {
                position = new Vector2(origin.X * width, origin.Y * height),
                velocity = new Vector2(MathF.Cos(angle) * pace, (MathF.Sin(angle) * pace) + (speed * 0.5f)),
            };
        }
        particle.image = image;
        particle.spin = random.Range(-240f, 240f);
        image.AnchoredPosition = particle.position;
        live.Add(particle);
    }

    void park(Image image)
    {
        image.Active = false;
        idle.Push(image);
    }
}
