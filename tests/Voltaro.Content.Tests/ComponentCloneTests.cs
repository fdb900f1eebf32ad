using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Voltaro.Content.Scenes;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Tests;

/// <summary>
/// A clone carries every setting of every component the engine, the game and the content are built
/// from: each public settable member (and what sits in each public list or settings holder) gets a
/// value other than its default on a template, and its copy must read the same. The types are found
/// by reflection, so a new component or a new member is covered the day it is written.
/// </summary>
public sealed class ComponentCloneTests
{
    /// <summary>Members a clone deliberately does not take from its template, each with its reason.</summary>
    private static readonly Dictionary<string, string> NotCopied = new()
    {
        ["AudioSource.Time"] = "the playback position: a copy starts stopped",
        ["MeshFilter.Mesh"] = "the object's own copy of the shared mesh, made on first use; the clone shares SharedMesh",
        ["MeshRenderer.Material"] = "the object's own copy of the shared material, made on first use; the clone shares SharedMaterial",
    };

    private static readonly Assembly[] Assemblies =
        { typeof(Component).Assembly, typeof(Car).Assembly, typeof(RaceScene).Assembly };

    public static TheoryData<string> ComponentTypes()
    {
        var data = new TheoryData<string>();
        foreach (var t in ConcreteComponents())
            // The cloner copies the transform (placement, parent, children) itself, not as a component.
            if (t != typeof(Transform)) data.Add(t.FullName!);
        return data;
    }

    private static IEnumerable<Type> ConcreteComponents() =>
        Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void A_clone_keeps_every_setting_of_the_component(string typeName)
    {
        _ = new HeadlessHost();
        var type = Assemblies.Select(a => a.GetType(typeName)).Single(t => t != null)!;
        // Inactive objects are not awoken, so the components need none of the scene they usually live in.
        var outside = new Outside();
        var fresh = Inactive("fresh").AddComponent(type);
        var other = Inactive("fresh").AddComponent(type);
        var members = Members(type)
            .Where(m => !NotCopied.ContainsKey($"{type.Name}.{m.Name}") && (m.CanWrite || IsOwnHolder(m, fresh, other)) && HasChoice(m.Type))
            .ToList();
        Assert.Contains(members, m => m.CanWrite);

        var problems = new List<string>();
        for (int i = 0; i < members.Count; i++)
        {
            // One member at a time, so setters that depend on each other (a frozen body drops its spin) cannot
            // hide a member; the lists and holders are filled every time, as a drop-down's value needs its options.
            var m = members[i];
            var template = Inactive("template");
            var original = template.AddComponent(type);
            try
            {
                foreach (var h in members.Where(h => !h.CanWrite)) Fill(h.Get(original), h.Type, outside, i + 1);
                if (m.CanWrite) SetOtherThanDefault(m, original, m.Get(fresh), outside, i + 1);
            }
            catch (Exception e)
            {
                problems.Add($"{m.Name}: could not be set ({(e.InnerException ?? e).Message})");
                continue;
            }
            var copy = GameObject.Instantiate(template).GetComponents<Component>().Single(c => c.GetType() == type);
            object? set = m.Get(original), byDefault = m.Get(fresh), copied = m.Get(copy);
            if (Equivalent(set, byDefault, m.CanWrite))
                problems.Add($"{m.Name}: the test could not give it a value other than its default {Show(byDefault)}");
            else if (!Equivalent(set, copied, m.CanWrite))
                problems.Add($"{m.Name}: the template has {Show(set)}, the clone {Show(copied)}");
            else if (m.CanWrite ? !OwnContainerKept(set, copied) : ReferenceEquals(set, copied))
                problems.Add($"{m.Name}: the clone shares the template's {set!.GetType().Name} instead of having its own");
        }
        Assert.True(problems.Count == 0, $"{type.Name}:\n  " + string.Join("\n  ", problems));
    }

    [Fact]
    public void Every_member_said_to_be_left_out_of_a_clone_exists()
    {
        var known = ConcreteComponents().SelectMany(t => Members(t).Select(m => $"{t.Name}.{m.Name}")).ToHashSet();
        Assert.All(NotCopied.Keys, k => Assert.Contains(k, known));
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>A public field or property of a component, seen the same way whichever it is.</summary>
    private sealed record Member(string Name, Type Type, bool CanWrite, Func<object, object?> Get, Action<object, object?> Set);

    private static IEnumerable<Member> Members(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly && !IsHolder(f.FieldType)) continue;
            yield return new Member(f.Name, f.FieldType, !f.IsInitOnly, f.GetValue, f.SetValue);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
            bool canWrite = p.SetMethod is { IsPublic: true };
            // Read-only properties are state or plumbing, except lists and settings holders the caller fills.
            if (!canWrite && !IsHolder(p.PropertyType)) continue;
            // The owner and its placement belong to the object, not to the component.
            if (p.DeclaringType == typeof(Component)) continue;
            yield return new Member(p.Name, p.PropertyType, canWrite, p.GetValue, canWrite ? p.SetValue : static (_, _) => { });
        }
    }

    /// <summary>
    /// A read-only member that hands out the component's own list or settings object (a key binding):
    /// there from the start and not shared with another component, so the caller fills it in place.
    /// </summary>
    private static bool IsOwnHolder(Member m, object fresh, object other)
    {
        var a = m.Get(fresh);
        return a != null && !ReferenceEquals(a, m.Get(other));
    }

    /// <summary>An enum of a single value leaves a clone nothing to copy.</summary>
    private static bool HasChoice(Type t) => !t.IsEnum || Enum.GetValues(t).Length > 1;

    /// <summary>A list, or a plain settings object whose own members are set in place.</summary>
    private static bool IsHolder(Type t) =>
        IsList(t) || (t.IsClass && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(string) && !IsSceneObject(t)
                      && SettableMembers(t).Any());

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsSceneObject(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject);

    private static IEnumerable<MemberInfo> SettableMembers(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).Cast<MemberInfo>()
            .Concat(t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0));

    private static void Fill(object? holder, Type type, Outside outside, int salt, int depth = 0)
    {
        if (holder == null) return;
        if (holder is IList list)
        {
            var item = type.GetGenericArguments()[0];
            for (int i = 0; i < 2; i++) list.Add(Sample(item, null, outside, salt * 3 + i, depth: depth));
            return;
        }
        SetMembers(holder, outside, salt, depth);
    }

    /// <summary>Sets the member to the first candidate its setter keeps as something other than the default.</summary>
    private static void SetOtherThanDefault(Member m, object target, object? byDefault, Outside outside, int salt)
    {
        object? current = m.Get(target);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            m.Set(target, Sample(m.Type, current, outside, salt, attempt));
            if (!Equivalent(m.Get(target), byDefault)) return;
        }
    }

    /// <summary>
    /// A value of <paramref name="type"/> other than <paramref name="current"/>: numbers moved by an
    /// amount that differs per member (so two members swapped in a copy show), the next enum value,
    /// outside objects for references, filled lists, curves and settings objects, and shared assets.
    /// </summary>
    private static object? Sample(Type type, object? current, Outside outside, int salt, int attempt = 0, int depth = 0)
    {
        // Settings that nest themselves (a choice of parts made of choices) are followed a few levels deep.
        if (depth > 3 && !type.IsValueType && type != typeof(string)) return null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return Sample(underlying, current, outside, salt, attempt, depth);
        float step = 0.25f + salt / 64f;
        if (type == typeof(bool)) return current is not true;
        if (type == typeof(float))
        {
            float c = current is float f ? f : 0f;
            return attempt switch { 0 => c + step, 1 => c - step, _ => step };
        }
        if (type == typeof(int))
        {
            int c = current is int i ? i : 0;
            return attempt switch { 0 => c + 1 + salt, 1 => c - 1 - salt, _ => 1 };
        }
        if (type == typeof(byte)) return (byte)(((current is byte b ? b : 0) + 1 + salt) % 256);
        if (type == typeof(string)) return $"{current}sample{salt}";
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            int at = Math.Max(0, Array.IndexOf(values, current));
            for (int k = 1; k <= values.Length; k++)
            {
                var v = values.GetValue((at + k + salt + attempt) % values.Length)!;
                if (!v.Equals(current)) return v;
            }
            return current;
        }
        if (type.IsValueType)
        {
            object box = current ?? Activator.CreateInstance(type)!;
            SetMembers(box, outside, salt * 5 + attempt, depth + 1);
            return box;
        }
        if (type == typeof(GameObject)) return outside.Object;
        if (typeof(Component).IsAssignableFrom(type)) return outside.Component(type);
        if (type.IsArray)
        {
            var item = type.GetElementType()!;
            var array = Array.CreateInstance(item, 2);
            for (int i = 0; i < 2; i++) array.SetValue(Sample(item, null, outside, salt * 3 + i, depth: depth + 1), i);
            return array;
        }
        if (IsList(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            Fill(list, type, outside, salt, depth + 1);
            return list;
        }
        if (IsCopiedMemberByMember(type))
        {
            var settings = Activator.CreateInstance(type)!;
            SetMembers(settings, outside, salt, depth + 1);
            return settings;
        }
        if (type == typeof(AnimationCurve)) return new AnimationCurve(new Keyframe(0f, step), new Keyframe(1f, 2f * step));
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        return outside.Asset(type, salt);
    }

    private static void SetMembers(object target, Outside outside, int salt, int depth = 0)
    {
        int k = 0;
        foreach (var member in SettableMembers(target.GetType()))
        {
            k++;
            switch (member)
            {
                case FieldInfo f: f.SetValue(target, Sample(f.FieldType, f.GetValue(target), outside, salt * 7 + k, depth: depth)); break;
                case PropertyInfo p: p.SetValue(target, Sample(p.PropertyType, p.GetValue(target), outside, salt * 7 + k, depth: depth)); break;
            }
        }
    }

    /// <summary>The same value: equal numbers and texts, the same object or asset, lists and curves with the same items.</summary>
    private static bool Equivalent(object? a, object? b, bool byReference = true)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a.GetType().IsValueType || a is string) return a.Equals(b);
        if (a is AnimationCurve ca && b is AnimationCurve cb) return ca.Keys.SequenceEqual(cb.Keys);
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++)
                if (!Equivalent(la[i], lb[i])) return false;
            return true;
        }
        if ((!byReference || IsCopiedMemberByMember(a.GetType())) && a.GetType() == b.GetType())
            return SettableMembers(a.GetType()).All(m => Equivalent(Read(m, a), Read(m, b)));
        return ReferenceEquals(a, b);
    }

    /// <summary>A clone gets lists, arrays, curves and plain settings objects of its own.</summary>
    private static bool OwnContainerKept(object? original, object? copy)
    {
        bool ownContainer = original is IList or AnimationCurve || (original != null && IsCopiedMemberByMember(original.GetType()));
        return !ownContainer || !ReferenceEquals(original, copy);
    }

    private static bool IsCopiedMemberByMember(Type t) =>
        t.IsClass && t != typeof(object) && !IsSceneObject(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null;

    private static object? Read(MemberInfo m, object target) => m switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        IList l => $"[{string.Join(", ", l.Cast<object?>().Select(Show))}]",
        _ when !v.GetType().IsValueType && !IsSceneObject(v.GetType()) && SettableMembers(v.GetType()).Any() =>
            $"{{{string.Join(", ", SettableMembers(v.GetType()).Select(m => $"{m.Name} = {Show(Read(m, v))}"))}}}",
        _ => v.ToString() ?? v.GetType().Name,
    };

    /// <summary>Objects outside the template: references to them stay as they are in a clone.</summary>
    private sealed class Outside
    {
        private readonly Dictionary<Type, object> _made = new();

        public GameObject Object { get; } = Inactive("outside");

        public Component Component(Type type)
        {
            if (_made.TryGetValue(type, out var c)) return (Component)c;
            var concrete = type.IsAbstract ? ConcreteComponents().First(type.IsAssignableFrom) : type;
            if (concrete == typeof(Transform)) return Object.Transform;
            var made = Inactive("outside " + type.Name).AddComponent(concrete);
            _made[type] = made;
            return made;
        }

        /// <summary>A shared asset (a clip, a texture, an advert): a small one of each kind, else one from its simplest constructor.</summary>
        public object Asset(Type type, int salt)
        {
            if (_made.TryGetValue(type, out var a)) return a;
            object made = type switch
            {
                _ when type == typeof(AudioClip) => AudioClip.Create("sample", new float[64], 1, 22050),
                _ when type == typeof(RenderTexture) => new RenderTexture(8, 8),
                // An image takes any texture the backend can draw.
                _ when type == typeof(object) || type == typeof(Texture2D) || type == typeof(Texture) => new Texture2D(8, 8),
                _ when type == typeof(Voltaro.Game.DevTools.IGameServicesClient) => new SignedOutClient(),
                _ => Construct(type, salt),
            };
            _made[type] = made;
            return made;
        }

        /// <summary>A game-services client nobody signs in to; the sign-in panel holds one as a plain reference.</summary>
        private sealed class SignedOutClient : Voltaro.Game.DevTools.IGameServicesClient
        {
            public bool DebugLogEnabled { get; set; }
            public bool IsSignedIn => false;
            public string UserName => "";
            public Texture? Avatar => null;
            public void Activate() { }
            public void SignIn(Action<bool> completed) => completed(false);
            public void SignOut() { }
        }

        private object Construct(Type type, int salt)
        {
            var ctor = type.GetConstructors().OrderBy(c => c.GetParameters().Length).FirstOrDefault()
                ?? throw new InvalidOperationException($"no way to make a {type.Name} for the test; give it a case in Outside.Asset");
            return ctor.Invoke(ctor.GetParameters().Select(p => Sample(p.ParameterType, null, this, salt)).ToArray());
        }
    }
}
