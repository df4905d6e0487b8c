/*
 * Uses reflection to check that GameState.ResetAll undoes a change to the game's static state.
 * StateFields picks the fields; for each one the main test resets, takes a Snapshot, alters the
 * field through Disturb, resets again and compares with Same. Disturb gets its replacement values
 * from Other and Default. Fields marked with ProcessWideAttribute are skipped, and a second test
 * demands a reason on those marks. Failures are collected in a list, so one run reports them
 * together.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using PanelSlugger.Core;

namespace PanelSlugger.Tests;

/// <summary>
/// Every class-wide field of the game that can change is put back by <see cref="GameState"/> when a game is made,
/// or is marked to outlive games. A field that is neither would carry one game's values into the next.
/// </summary>
[Collection("World")]
public class GameStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The class-wide fields that hold state: every writable one (auto-property backing fields included), and
    /// read-only ones whose collection can be filled. Read-only arrays are the game's fixed tables.
    /// </summary>
    private static IEnumerable<FieldInfo> StateFields()
    {
        foreach (var type in typeof(GameApp).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue; // lambda caches
            // Static fields of an open generic type belong to no concrete type, so reflection
            // cannot read their values.
            if (type.IsGenericTypeDefinition) continue;
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral) continue;
                // A readonly List stays in because its items can change, while a readonly string
                // or array drops out. Arrays need their own test since they also count as
                // collections.
                if (f.IsInitOnly && (f.FieldType.IsArray || !IsCollection(f.FieldType))) continue;
                if (IsProcessWide(f)) continue;
                yield return f;
            }
        }
    }

    /// <summary>
    /// HashSet implements only the generic collection interface, so the non-generic test alone
    /// would miss it.
    /// </summary>
    private static bool IsCollection(Type t) =>
        typeof(ICollection).IsAssignableFrom(t) ||
        t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>) && !t.IsArray);

    private static bool IsProcessWide(FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute))) return true;
        // An auto-property's field carries the mark on its property.
        if (f.Name.StartsWith('<') && f.Name.Contains(">k__BackingField"))
        {
            // Cuts the property name out of the field name: <Volume>k__BackingField gives Volume.
            var name = f.Name[1..f.Name.IndexOf('>')];
            var prop = f.DeclaringType!.GetProperty(name, Statics);
            return prop?.IsDefined(typeof(ProcessWideAttribute)) == true;
        }
        return false;
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name} ({f.FieldType.Name})";

    [Fact]
    public void Every_class_wide_field_is_reset_when_a_game_is_made_or_marked_process_wide()
    {
        var problems = new List<string>();
        try
        {
            foreach (var f in StateFields())
            {
                // Resetting before each field makes the snapshot show the reset state and clears
                // away what the previous field's change left behind, including after a continue.
                GameState.ResetAll();
                // Snapshot copies a collection's items into a new list; holding the collection
                // itself would compare it with its own later state.
                var before = Snapshot(f.GetValue(null));
                if (!Disturb(f, out var why)) { problems.Add($"{Name(f)}: {why}"); continue; }
                // A reset may throw on the altered value, for instance a null where an object was
                // expected. That is recorded as a problem, and the remaining fields are still
                // checked.
                try { GameState.ResetAll(); }
                catch (Exception ex) { problems.Add($"{Name(f)}: a reset failed after it changed ({ex.GetType().Name})"); continue; }
                if (!Same(before, Snapshot(f.GetValue(null))))
                    problems.Add($"{Name(f)} is class-wide and changes, but GameState does not put it back and it is not marked [ProcessWide]");
            }
        }
        finally
        {
            GameState.ResetAll();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A value's observable content: scalars as they are, collections as their items, objects by identity or null.</summary>
    private static object? Snapshot(object? v) => v switch
    {
        null => null,
        string s => s,
        Array a => a.Cast<object?>().Select(Snapshot).ToList(),
        ICollection c => c.Cast<object?>().Select(Snapshot).ToList(),
        Delegate d => new Marker(d.Method),
        _ when v.GetType().IsValueType => v,
        _ => new Marker(v.GetType()), // a fresh object of the same kind counts as put back
    };

    /// <summary>
    /// Being a record, it compares by content, so two snapshots are equal when they hold the same
    /// type or method even though the objects differ.
    /// </summary>
    private sealed record Marker(object What);

    /// <summary>
    /// Lists need this recursion because their own Equals compares references. The count is checked
    /// first because Zip stops at the shorter list and would find [1, 2] equal to [1].
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        _ => Equals(a, b),
    };

    /// <summary>Changes the field's value (or its collection's items) to something a reset must undo.</summary>
    private static bool Disturb(FieldInfo f, out string why)
    {
        why = "";
        var v = f.GetValue(null);
        var t = f.FieldType;
        switch (v)
        {
            // Arrays are handled before IList, which they also implement, because an array cannot
            // grow or shrink in place. If Other finds no different element, the next case replaces
            // the whole array with a longer one.
            case Array a when a.Length > 0 && Other(a.GetType().GetElementType()!, a.GetValue(0), out var item):
                a.SetValue(item, 0);
                return true;
            case Array a when !f.IsInitOnly:
                f.SetValue(null, Array.CreateInstance(a.GetType().GetElementType()!, a.Length + 1));
                return true;
            case IList l when l.Count > 0:
                l.Clear();
                return true;
            case IList l when !l.IsFixedSize:
                l.Add(Default(t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object)));
                return true;
            // An empty dictionary matches none of these cases: a writable field is then set to
            // null through Other, and a read-only one is reported.
            case IDictionary d when d.Count > 0:
                d.Clear();
                return true;
            case not null when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(HashSet<>):
                v.GetType().GetMethod("Add")!.Invoke(v, new[] { Default(v.GetType().GetGenericArguments()[0]) });
                return true;
        }
        if (f.IsInitOnly) { why = "a read-only collection this test cannot fill; mark it or give it a reset"; return false; }
        if (!Other(t, v, out var other)) { why = "this test cannot make another value of its type"; return false; }
        f.SetValue(null, other);
        return true;
    }

    /// <summary>A value of type t different from v.</summary>
    private static bool Other(Type t, object? v, out object? other)
    {
        other = null;
        if (t == typeof(bool)) { other = !(bool)v!; return true; }
        if (t == typeof(string)) { other = (string?)v + "~changed"; return true; }
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            foreach (var e in values) if (!e.Equals(v)) { other = e; return true; }
            // Reached when the enum has no other named value. A sole member of 0 then gives 1,
            // which C# allows in an enum without a name.
            other = Enum.ToObject(t, Convert.ToInt64(v) + 1);
            return true;
        }
        if (t.IsPrimitive) { other = Convert.ChangeType(Convert.ToDouble(v) + 7, t); return true; }
        if (t.IsValueType)
        {
            // A struct: change its first number.
            var boxed = v ?? Activator.CreateInstance(t)!;
            // The copy is filled field by field without running a constructor, so the boxed
            // original stays as it was. A struct with no numeric field returns false, leaving the
            // caller to try another way or report it.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)) fi.SetValue(copy, fi.GetValue(boxed));
            var number = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(fi => fi.FieldType.IsPrimitive && fi.FieldType != typeof(bool));
            if (number == null) return false;
            number.SetValue(copy, Convert.ChangeType(Convert.ToDouble(number.GetValue(copy)) + 7, number.FieldType));
            other = copy;
            return true;
        }
        if (v != null) return true; // a reference: null is another value
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            // Builds a delegate of the same signature that does nothing and returns the default
            // value, so a null callback field can be given a non-null value.
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            other = Expression.Lambda(t, body, ps).Compile();
            return true;
        }
        if (t.IsArray) { other = Array.CreateInstance(t.GetElementType()!, 1); return true; }
        var concrete = t.IsAbstract || t.IsInterface
            ? typeof(GameApp).Assembly.GetTypes().FirstOrDefault(c => t.IsAssignableFrom(c) && !c.IsAbstract && !c.IsInterface)
            : t;
        if (concrete == null) return false;
        // Skips the constructor, which might need arguments or touch other static state. The
        // object only has to be non-null.
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : t == typeof(string) ? "~" : null;

    [Fact]
    public void Process_wide_marks_say_why()
    {
        var marks = typeof(GameApp).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(Statics).Cast<MemberInfo>().Concat(t.GetProperties(Statics)))
            .Select(m => (m, a: m.GetCustomAttribute<ProcessWideAttribute>()))
            .Where(x => x.a != null)
            .ToList();
        // Assert.All passes on an empty list, so without this line a search that found nothing
        // would look like success.
        Assert.NotEmpty(marks);
        Assert.All(marks, x => Assert.True(x.a!.Reason.Length > 20, $"{x.m.DeclaringType!.Name}.{x.m.Name} gives no reason to outlive a game"));
    }
}
