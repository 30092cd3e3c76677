/*
 * Keeps a fixed pool of sparks that are hidden and reused instead of being created per burst. Play
 * resets the shared age and gives every spark a new velocity; OnFrame then moves them until the
 * age reaches LifeSeconds.
 */
using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>A small burst of glowing sparks that fly up from the anvil and die out; played on every hammer blow.</summary>
public sealed class SparkBurst : Component
{
    public const int SparkCount = 8;
    public const float LifeSeconds = 0.45f;

    private readonly List<(SceneObject Spark, Vector3 Velocity)> _sparks = [];
    private readonly Random _random = new(5);
    /// <summary>
    /// Starts at the full lifetime, so nothing plays before the first Play.
    /// </summary>
    private float _age = LifeSeconds;

    public int Plays { get; private set; }

    public bool IsPlaying => _age < LifeSeconds;

    protected override void OnCreated()
    {
        for (int i = 0; i < SparkCount; i++)
        {
            var spark = GameObject.CreateChild("Spark " + (i + 1));
            spark.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Colour = new Colour(255, 190, 80); m.Size = new(0.05f, 0.05f, 0.05f); });
            spark.SetActive(false);
            _sparks.Add((spark, Vector3.Zero));
        }
    }

    /// <summary>
    /// Calling this during a burst restarts it from the origin.
    /// </summary>
    public void Play()
    {
        Plays++;
        _age = 0;
        for (int i = 0; i < _sparks.Count; i++)
        {
            float angle = (float)_random.NextDouble() * MathF.Tau;
            float speed = 1.2f + (float)_random.NextDouble() * 1.6f;
            // Sideways speed is 1.2 to 2.8 in a random direction, upward speed 1.5 to 3.0.
            var velocity = new Vector3(MathF.Cos(angle) * speed, 1.5f + (float)_random.NextDouble() * 1.5f, MathF.Sin(angle) * speed);
            var spark = _sparks[i].Spark;
            spark.Transform.LocalPosition = Vector3.Zero;
            spark.SetActive(true);
            _sparks[i] = (spark, velocity);
        }
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        float dt = Clock.DeltaTime;
        _age += dt;
        // With frames of 0.2 s the age runs 0.2, 0.4, 0.6: the third frame hides the sparks, and
        // later ones return early.
        bool alive = _age < LifeSeconds;
        for (int i = 0; i < _sparks.Count; i++)
        {
            var (spark, v) = _sparks[i];
            v.Y -= 9.8f * dt;
            spark.Transform.LocalPosition += v * dt;
            spark.SetActive(alive);
            // The tuple is a copy, so the changed velocity must be stored back.
            _sparks[i] = (spark, v);
        }
    }
}
