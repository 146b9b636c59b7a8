/*
 * Tests how changes in a model reach the handlers of a view. A view registers its handlers by
 * field name in OnInitialize, and setting BindingContext attaches them to the matching properties
 * of that model and takes them off the previous one. The property and list tests check the
 * notifications on their own, without a view. In each case the order and content of a recorded
 * list of strings is the evidence.
 */
using HairSalon.Engine.Scene;
using Vennik.Binding;
using Vennik.Util;

namespace Vennik.Tests.Binding;

public sealed class BindingTests : KitFixture
{
    /// <summary>
    /// The binder looks fields up by their names as strings, so renaming one here breaks the
    /// bindings without a compile error. Plain is there as a field that is not a bindable property.
    /// </summary>
    public sealed class Model : ViewModelBase
    {
        public readonly BindableProperty<string?> Title = new();
        public readonly BindableProperty<int> Score = new();
        public int Plain = 3;
        public bool Destroyed;

        public override void OnDestory() => Destroyed = true;
    }

    private sealed class View : ViewBase<Model>
    {
        public readonly List<string> Seen = new();

        protected override void OnInitialize()
        {
            base.OnInitialize();
            Binder.Add<string?>("Title", (_, now) => Seen.Add("title " + now));
            Binder.Add<int>("Score", (_, now) => Seen.Add("score " + now));
        }
    }

    [Fact]
    public void Property_notifies_only_real_changes_with_old_and_new_values_in_handler_order()
    {
        var p = new BindableProperty<string?>();
        var seen = new List<string>();
        p.OnValueChanged += (o, n) => seen.Add($"1:{o ?? "<none>"}>{n}");
        p.OnValueChanged += (o, n) => seen.Add($"2:{o ?? "<none>"}>{n}");
        // The value starts as null, so this assignment is no change and raises nothing; the first
        // event comes from "a".
        p.Value = null;
        p.Value = "a";
        p.Value = "a";
        p.Value = "b";
        Assert.Equal(["1:<none>>a", "2:<none>>a", "1:a>b", "2:a>b"], seen);
        Assert.Equal("b", p.ToString());
        Assert.Equal("null", new BindableProperty<string>().ToString());
    }

    /// <summary>
    /// The contents run [1], [5, 1], [5], [6], then [7, 8], [8] and empty. Setting an element by
    /// index, RemoveAt, Clear, a failed Remove and assigning the same list again all stay silent,
    /// so handlers cannot rebuild the contents from the events alone.
    /// </summary>
    [Fact]
    public void List_announces_add_insert_remove_and_replacement_but_not_clear()
    {
        var list = new ObservableList<int>();
        var seen = new List<string>();
        list.OnAdd += i => seen.Add("add " + i);
        list.OnInsert += (at, i) => seen.Add($"insert {i}@{at}");
        list.OnRemove += i => seen.Add("remove " + i);
        list.OnValueChanged += (o, n) => seen.Add($"value {o.Count}>{n.Count}");
        list.Add(1);
        list.Insert(0, 5);
        Assert.False(list.Remove(42));
        Assert.True(list.Remove(1));
        list[0] = 6;
        list.Value = list.Value;
        list.Value = new List<int> { 7, 8 };
        list.RemoveAt(0);
        list.Clear();
        Assert.Equal(["add 1", "insert 5@0", "remove 1", "value 1>2"], seen);
        Assert.Empty(list);
    }

    [Fact]
    public void A_view_moves_its_handlers_from_the_old_model_to_the_new_one()
    {
        var view = new SceneObject("view").AddComponent<View>();
        var a = new Model();
        var b = new Model();
        view.BindingContext = a;
        a.Title.Value = "from a";
        // Binding does not replay current values: b adds nothing to Seen until its Score changes.
        view.BindingContext = b;
        a.Title.Value = "a again";
        a.Score.Value = 1;
        b.Score.Value = 2;
        Assert.Equal(["title from a", "score 2"], view.Seen);
        Assert.Same(b, view.BindingContext);
    }

    [Fact]
    public void Destroying_a_view_tells_its_model_and_unbinds_it()
    {
        var view = new SceneObject("view").AddComponent<View>();
        var model = new Model();
        view.BindingContext = model;
        // The immediate form finishes the teardown before it returns, so the model can be checked
        // on the next line.
        SceneObject.DestroyImmediate(view.SceneObject);
        Assert.True(model.Destroyed);
        Assert.Null(view.BindingContext);
        model.Title.Value = "late";
        Assert.Empty(view.Seen);
        // A null delegate means that no handler is left, so the model no longer holds a reference
        // to the destroyed view.
        Assert.Null(model.Title.OnValueChanged);
    }

    /// <summary>
    /// Score is a bindable property, but of int, and the handler takes a string, so the type
    /// argument must match as well as the name. The messages are compared exactly, including the
    /// trailing space. Add and Bind share one lambda, so either may be the call that throws.
    /// </summary>
    [Theory]
    [InlineData("Missing", "Unable to find bindableproperty field 'Model.Missing'")]
    [InlineData("Plain", "Illegal bindableproperty field 'Model.Plain' ")]
    [InlineData("Score", "Illegal bindableproperty field 'Model.Score' ")]
    public void Binding_a_field_that_is_no_bindable_property_of_the_handler_kind_fails(string field, string message)
    {
        var binder = new PropertyBinder<Model>();
        var ex = Assert.Throws<VennikException>(() =>
        {
            binder.Add<string>(field, (_, _) => { });
            binder.Bind(new Model());
        });
        Assert.Equal(message, ex.Message);
    }
}
