/*
 * Supplies the components, data types and asset table that the scene format tests save and load.
 * Everything mixes fields that the format writes with fields it must leave out, and points at game
 * objects, components and assets as well as plain values. AssetTable maps addresses to assets in
 * both directions, and JsonProbe logs its callbacks so that tests can compare their order. Fragile
 * and the two Twin types serve the cases where loading or a name lookup has to fail.
 */
using System.Numerics;

namespace Motor.Tests.Scenes
{
    /// <summary>
    /// The gap in the numbers separates value from position: a 5 in a file must load as Angry, the
    /// second member.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Angry = 5,
    }

    [Serializable]
    public struct Span
    {
        public float min;
        public float max;
    }

    [Serializable]
    public sealed class Loot
    {
        public string item = "";
        public int count;
        public FakeAsset? icon;
        public Everything? owner;
    }

    /// <summary>An asset handed out by <see cref="AssetTable"/>.</summary>
    public sealed class FakeAsset : Object
    {
        public FakeAsset(string name) => this.name = name;
    }

    public sealed class OtherAsset : Object { }

    /// <summary>Resolves addresses from a table, as the asset system would.</summary>
    public sealed class AssetTable : IAssetResolver
    {
        public Dictionary<string, Object> Assets { get; } = new();

        /// <summary>
        /// Ignores the requested type and gives null for an unknown address, so an asset of the
        /// wrong type reaches the caller, which has to report it.
        /// </summary>
        public Object? Resolve(string address, Type type) => Assets.GetValueOrDefault(address);

        /// <summary>
        /// Searches by identity. With no match the default pair has a null Key, so the result is
        /// null.
        /// </summary>
        public string? GetAddress(Object asset) => Assets.FirstOrDefault(kv => ReferenceEquals(kv.Value, asset)).Key;
    }

    public sealed class Everything : Behaviour
    {
        public int i;
        public long l;
        public byte by;
        public float f;
        public double d;
        public bool b;
        public string s = "";
        public string? nothing;
        public char ch = 'x';
        public Mood mood;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion q = Quaternion.Identity;
        public Color color;
        public Color32 c32;
        public Rect rect;
        public int[] ints = [];
        public List<string> names = new();
        public Span span;
        public Loot loot = new();
        public List<Loot> loots = new();
        public GameObject? target;
        public Transform? targetTransform;
        public Everything? other;
        public List<Everything> others = new();
        public FakeAsset? asset;
        public FakeAsset[] assets = [];
        /// <summary>
        /// Private, but marked for writing. A file may call it _secret or secret, and m_Temper may
        /// appear as Temper.
        /// </summary>
        [SerializeField] private int _secret;
        [SerializeField] private Mood m_Temper;
        /// <summary>
        /// This field and the next three stay out of the file: an unmarked private field, a
        /// NonSerialized one, a readonly one and a dictionary.
        /// </summary>
        private int _hidden = 3;
        [NonSerialized] public int skipped = 4;
        public readonly int fixedValue = 5;
        public Dictionary<string, int> table = new();

        /// <summary>
        /// The attribute goes to the backing field, which the file names Auto after the property.
        /// </summary>
        [field: SerializeField] public int Auto { get; set; }

        public int Secret { get => _secret; set => _secret = value; }
        public Mood Temper { get => m_Temper; set => m_Temper = value; }
        public int Hidden => _hidden;
    }

    /// <summary>Writes its lifecycle calls (prefixed by its label) into a shared list.</summary>
    public sealed class JsonProbe : Behaviour, ISerializationCallbackReceiver
    {
        /// <summary>
        /// Shared by all instances and kept between tests, so it has to be cleared before a test
        /// compares it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";
        public JsonProbe? peer;
        [NonSerialized] public string? peerLabelInAwake;

        public void OnBeforeSerialize() => Calls.Add(label + ".OnBeforeSerialize");

        public void OnAfterDeserialize() => Calls.Add(label + ".OnAfterDeserialize");

        protected internal override void Awake()
        {
            Calls.Add(label + ".Awake");
            // Records whether the peer's label was already filled in when Awake ran; null without
            // a peer.
            peerLabelInAwake = peer?.label;
        }

        protected internal override void OnEnable() => Calls.Add(label + ".OnEnable");
        protected internal override void Start() => Calls.Add(label + ".Start");
        protected internal override void OnDestroy() => Calls.Add(label + ".OnDestroy");
    }

    /// <summary>Throws while being made.</summary>
    public sealed class Fragile : Behaviour
    {
        public Fragile() => throw new InvalidOperationException("fragile by design");
    }
}

namespace Motor.Tests.Scenes.A
{
    /// <summary>
    /// Has the same short name as the type in namespace B, so only the full name or a registered
    /// alias can pick one of them.
    /// </summary>
    public sealed class Twin : Component { }
}

namespace Motor.Tests.Scenes.B
{
    public sealed class Twin : Component { }
}
