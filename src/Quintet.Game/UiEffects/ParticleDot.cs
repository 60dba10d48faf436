using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// One pooled dot of a <see cref="UiParticleSystem"/>: its object, its picture and its own copy of the
/// settings. It is alive while its object is shown; dying only hides it.
/// </summary>
[Serializable]
public sealed class ParticleDot : ParticleInterface
{
    /// <summary>The age before the last step.</summary>
    public float old;
    public UiImage? holder;

    /// <summary>Makes the dot on a copy of the template and gives it its first settings and place.</summary>
    public ParticleDot(ParticleInterface settings, UiImage copy)
    {
        holder = copy;
        Setup(settings);
    }

    public bool IsAlive => obj != null && !obj.IsDestroyed && obj.activeSelf;

    public Image? picture => holder?.Image;

    /// <summary>
    /// Copies the settings into the dot and draws its direction, start position (relative to the emitter)
    /// and angle. Called at creation and at every emission; it does not show the dot.
    /// </summary>
    public void Setup(ParticleInterface settings)
    {
        colorOverLifeTime = settings.colorOverLifeTime;
        sizeOverLifeTime = settings.sizeOverLifeTime;
        startColor = settings.startColor;
        shape = settings.shape;
        shapeSize = settings.shapeSize;
        startSpeed = settings.startSpeed;
        startSize = settings.startSize;
        damping = settings.damping;

        var random = Services.Random;
        direction = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        life = MathF.Max(settings.life, 0.01f);
        timer = 0f;
        obj = holder?.gameObject;
        var pic = picture;
        if (pic != null)
        {
            if (pic.sprite != settings.sprite) pic.sprite = settings.sprite;
            pic.SetNativeSize();
        }

        var start = Vector3.Zero;
        switch (shape)
        {
            case EmitShape.Rectangle:
                start = new Vector3(random.Range(-shapeSize.X, shapeSize.X), random.Range(-shapeSize.Y, shapeSize.Y), 0f);
                break;
            case EmitShape.Circle:
                float a = random.Range(0, 360) * MathF.PI / 180f;
                start = new Vector3(shapeSize.X * MathF.Cos(a), shapeSize.X * MathF.Sin(a), 0f);
                // A zero radius has no outward direction: the drawn one stays.
                if (start.LengthSquared() > 0f) direction = Vector2.Normalize(new Vector2(start.X, start.Y));
                break;
        }
        if (obj != null) obj.transform.localPosition = start;

        rotationAngle = random.Range(settings.rotation.X, settings.rotation.Y);
        if (pic != null) pic.transform.localRotation = rotationAngle;
    }

    /// <summary>One frame of the dot's life: slows, scales, tints, moves along its own axes, spins, ages.</summary>
    public void Step(float dt)
    {
        if (obj == null) return;
        float f = timer / life;
        if (damping > 0f) startSpeed = MathF.Max(0f, startSpeed - damping);
        old = timer;
        obj.transform.localScale = new Vector3(sizeOverLifeTime(f) * startSize);
        var pic = picture;
        if (pic != null) pic.color = colorOverLifeTime.Evaluate(f) * startColor;

        // Along the object's own axes: a picture that is the object itself turns the path as it spins.
        float r = obj.transform.rotation * MathF.PI / 180f;
        float dx = dt * startSpeed * direction.X * 10f, dy = dt * startSpeed * direction.Y * 10f;
        obj.transform.position += new Vector3(dx * MathF.Cos(r) - dy * MathF.Sin(r), dx * MathF.Sin(r) + dy * MathF.Cos(r), 0f);

        if (pic != null) pic.transform.localRotation += rotationAngle * dt;
        timer += dt;
        if (timer >= life) obj.SetActive(false);
    }
}
