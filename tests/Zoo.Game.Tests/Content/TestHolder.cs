/*
 * Gives the content tests a component whose members cover the kinds of value a level can set, from
 * numbers and lists to references, templates and events. OnCreate copies two of them, so a test
 * can tell whether they were set before creation or after it.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

/// <summary>A component with one member of every kind a level file can set, and a record of its creation.</summary>
public sealed class TestHolder : Component
{
    public enum Kind { Chicken, Sheep, Pig }

    public sealed class Slot
    {
        public string tag = "";
        public int size;
        public Template? template;
        public LevelEvent claimEvent = new();
    }

    public static TestHolder? instance;

    public int count;
    public float speed = 1.5f;
    public bool flag;
    public string label = "";
    public Kind kind;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public Entity? target;
    public Transform? point;
    public MeshRenderer? renderer;
    public TestHolder? other;
    public List<Transform> positions = new();
    public Template? spawn;
    public LevelEvent boughtEvents = new();
    public Slot record = new();
    public List<Slot> records = new();
    public int Level { get; set; }
    public Material? look;

    /// <summary>
    /// Stays -1 until OnCreate runs, which tells "not created yet" from "created with a count of
    /// 0".
    /// </summary>
    public int countAtCreate = -1;
    public Entity? targetAtCreate;
    public int calls;
    public float total;

    protected override void OnCreate()
    {
        countAtCreate = count;
        targetAtCreate = target;
    }

    public void Bump() => calls++;

    public void Add(float amount) => total += amount;

    /// <summary>
    /// Shares its counter with Bump: one Bump and a Grow of 3 give 4 calls.
    /// </summary>
    public void Grow(int times, string why) { calls += times; label = why; }
}
