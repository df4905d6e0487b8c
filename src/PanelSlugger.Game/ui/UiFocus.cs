using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// The keyboard's and the gamepad's place among a screen's controls, shown by a ring on the control it rests on.
/// The arrows (D-pad, stick) move through the controls of one row, Tab and the shoulder buttons through all of
/// them; Enter (A) presses the control. A control that has a value (a slider, a switch, a choice) takes left and
/// right as changes to it instead. Screens build one, add their controls in reading order and call
/// <see cref="Navigate"/> once a frame while they have the keys.
/// </summary>
public sealed class UiFocus
{
    public sealed class Item
    {
        public string name = "";
        /// <summary>The controls of a row are walked by the arrows; Tab crosses rows.</summary>
        public int row;
        /// <summary>Shown while the focus rests here.</summary>
        public SceneObject? ring;
        /// <summary>Told whether the focus rests here (for controls that draw their own ring).</summary>
        public Action<bool>? show;
        public Action? press;
        /// <summary>Left (−1) and right (+1), for a control with a value; null to let them move the focus.</summary>
        public Action<int>? adjust;
        /// <summary>The control can be reached now (null: always).</summary>
        public Func<bool>? usable;

        internal bool Usable => usable == null || usable();
    }

    public readonly List<Item> items = new();

    /// <summary>The item the focus rests on.</summary>
    public int index;

    /// <summary>Moving past the last control of a row comes back to its first (and the other way).</summary>
    public bool wrap = true;

    /// <summary>Left and right move the focus when the control has no value; false for a list read top to bottom.</summary>
    public bool sidewaysMoves = true;

    public Item Add(string name, SceneObject? ring, Action? press, Action<int>? adjust = null, int row = 0)
    {
        var item = new Item { name = name, ring = ring, press = press, adjust = adjust, row = row };
        items.Add(item);
        return item;
    }

    public Item? Current => index >= 0 && index < items.Count ? items[index] : null;

    public void Focus(int i)
    {
        if (i >= 0 && i < items.Count) index = i;
        Show();
    }

    public void Focus(string name) => Focus(items.FindIndex(x => x.name == name));

    /// <summary>Reads this frame's keys and pad; true when it moved, changed or pressed something.</summary>
    public bool Navigate()
    {
        bool acted = true;
        var cur = Current;
        if (UiNav.Moved(UiNav.EDir.Next)) Step(+1, sameRow: false);
        else if (UiNav.Moved(UiNav.EDir.Prev)) Step(-1, sameRow: false);
        else if (UiNav.Moved(UiNav.EDir.Up)) Step(-1, sameRow: true);
        else if (UiNav.Moved(UiNav.EDir.Down)) Step(+1, sameRow: true);
        else if (UiNav.Moved(UiNav.EDir.Left)) Sideways(cur, -1);
        else if (UiNav.Moved(UiNav.EDir.Right)) Sideways(cur, +1);
        else if (UiNav.Confirm && cur != null && cur.Usable) cur.press?.Invoke();
        else acted = false;
        Show();
        return acted;
    }

    private void Sideways(Item? cur, int by)
    {
        if (cur?.adjust != null && cur.Usable) cur.adjust(by);
        else if (sidewaysMoves) Step(by, sameRow: true);
    }

    /// <summary>Moves to the next usable control that way (within the row, or through all).</summary>
    public void Step(int by, bool sameRow)
    {
        if (items.Count == 0) return;
        int row = Current?.row ?? 0;
        var among = new List<int>();
        for (int i = 0; i < items.Count; i++)
            if (!sameRow || items[i].row == row) among.Add(i);
        int at = Math.Max(0, among.IndexOf(index));
        for (int tries = 1; tries < among.Count; tries++)
        {
            int next = at + by * tries;
            // Tab always goes round; the arrows only when the screen wraps.
            if ((next < 0 || next >= among.Count) && sameRow && !wrap) return;
            next = ((next % among.Count) + among.Count) % among.Count;
            if (items[among[next]].Usable) { index = among[next]; return; }
        }
    }

    /// <summary>Shows the ring on the control the focus rests on and on no other.</summary>
    public void Show()
    {
        for (int i = 0; i < items.Count; i++)
        {
            bool on = i == index;
            var ring = items[i].ring;
            if (ring != null && ring.activeSelf != on) ring.SetActive(on);
            items[i].show?.Invoke(on);
        }
    }
}
