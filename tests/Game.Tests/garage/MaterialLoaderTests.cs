/*
 * Exercises how a car's paint is applied, stored and carried over from older keys, by making cars
 * inside a TestHost and reading back the component, the Database lists and PlayerPrefs. List
 * entries read C_car_paint, so C_1_5 is paint 5 of car 1. CarColors holds what is owned and
 * ActiveCarColors what is applied. Tests that need saved state write it before they call Car,
 * because the paint goes on the body while the car is made; Worn then reads what the body shows.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Storage;
using Tarvexo.Garage;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Garage;

public class MaterialLoaderTests
{
    /// <summary>
    /// Each call instantiates the prefab again, so two calls with one id give two separate
    /// components.
    /// </summary>
    private static MaterialLoader Car(string id) =>
        EngineObject.Instantiate(CarModels.Prefab(id)).GetComponent<MaterialLoader>()!;

    /// <summary>
    /// Returns the material in the slot itself, so Assert.Same can compare it by identity with an
    /// entry of colors.
    /// </summary>
    private static Material Worn(MaterialLoader l) => l.GetComponent<CarModel>()!.BodyRenderer.sharedMaterials[CarModel.PaintSlot]!;

    [Fact]
    public void Storing_a_paint_replaces_only_that_cars_applied_paint_and_keeps_every_owned_one()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        // Car 0's entry is here to show that a store on car 1 leaves it alone.
        db.ActiveCarColors = ["C_0_2", "C_1_5"];
        db.CarColors = ["C_1_5"];
        var car = Car(CarModels.LaFerrari);
        Assert.Equal(1, car.AracID);
        Assert.Equal("laferrari", car.aracIsmi);
        // The saved lists are in the component from the start, and its applied paint is on the body.
        Assert.Equal(5, car.GetAktifMaterial());
        Assert.Same(car.colors[5], Worn(car));

        car.StoreMaterial(3);

        // C_1_5 gives way to C_1_3 in the applied list, while the owned list below grows. Both
        // comparisons also fix the order.
        Assert.Equal(new[] { "C_0_2", "C_1_3" }, db.ActiveCarColors);
        Assert.Equal(new[] { "C_1_5", "C_1_3" }, db.CarColors);
        Assert.Equal(3, car.GetAktifMaterial());
        // Paint 5 is still owned although it is no longer applied; paint 4 was never stored.
        Assert.True(car.MaterialAlinmisMi(5));
        Assert.True(car.MaterialAlinmisMi(3));
        Assert.False(car.MaterialAlinmisMi(4));
    }

    [Fact]
    public void A_second_car_model_made_later_sees_the_first_ones_purchase()
    {
        using var t = new TestHost();
        var first = Car(CarModels.Chiron);
        first.LoadMaterial(7, true);
        // Made after the first purchase: its own store must add to the saved list, since writing
        // back an older copy would lose C_0_7.
        var second = Car(CarModels.Chiron);
        second.LoadMaterial(9, true);
        Assert.Contains("C_0_7", Database.Instance.CarColors!);
        Assert.Contains("C_0_9", Database.Instance.CarColors!);
        Assert.Equal(9, second.GetAktifMaterial());
    }

    /// <summary>
    /// In the last row the list wins: C_1_12 gives 12 though the old key holds 6. In the third, -3
    /// parses as a number but is refused as a paint, so the key's 6 is used.
    /// </summary>
    [Theory]
    // The prefix of car 1 is "C_1_": an applied paint of car 10 is not car 1's, so the old key answers.
    [InlineData(new[] { "C_10_2" }, 4, 4)]
    // An applied entry that is not a whole number falls back to the old key too.
    [InlineData(new[] { "C_1_x" }, 6, 6)]
    [InlineData(new[] { "C_1_-3" }, 6, 6)]
    [InlineData(new[] { "C_1_12" }, 6, 12)]
    public void The_applied_paint_comes_from_the_list_then_the_old_key(string[] active, int oldKey, int expected)
    {
        using var t = new TestHost();
        Database.Instance.ActiveCarColors = active;
        PlayerPrefs.SetInt("Car_1_Material", oldKey);
        Assert.Equal(expected, Car(CarModels.LaFerrari).GetAktifMaterial());
    }

    [Fact]
    public void A_paint_outside_the_list_applies_paint_0_and_records_nothing()
    {
        using var t = new TestHost();
        var car = Car(CarModels.Chiron);
        // Leaves indexes 0 to 4, which puts paint 7 out of range.
        car.colors = car.colors.Take(5).ToList();
        // The raw stored string is kept, so a changed list shows up whatever its entries are.
        string before = PlayerPrefs.GetString("CarColors");
        car.LoadMaterial(7, false);
        Assert.Same(car.colors[0], Worn(car));
        Assert.Equal(before, PlayerPrefs.GetString("CarColors"));
        // An empty list leaves the body as it is.
        var shown = Worn(car);
        car.colors.Clear();
        car.LoadMaterial(2, true);
        Assert.Same(shown, Worn(car));
    }

    [Fact]
    public void The_old_keys_move_into_the_lists_once_when_the_first_car_is_made()
    {
        using var t = new TestHost();
        // Fetched before the deletes, so that anything its creation writes under these keys is
        // cleared too.
        _ = Database.Instance;
        // A store from the old version: its per-car keys and no lists; car 2 never had a paint applied.
        PlayerPrefs.DeleteKey("CarColors");
        PlayerPrefs.DeleteKey("ActiveCarColors");
        PlayerPrefs.SetInt("Car_0_Material", 4);
        PlayerPrefs.SetInt("Car_0_Material_4", 1);
        // Car 1 owns paint 85, an index above the 66 paints a car has; the migration still carries
        // it over.
        PlayerPrefs.SetInt("Car_1_Material_85", 1);
        PlayerPrefs.DeleteKey("Car_2_Material");
        Assert.True(MaterialLoader.NeedsMigration());

        // Making the car is what runs the migration; nothing calls it directly.
        var car = Car(CarModels.Chiron);

        var db = Database.Instance;
        // Paint 0 counts as owned for all four cars, with or without an old key for it. In the
        // applied list car 2 has no entry, because its key was deleted.
        Assert.Equal(new[] { "C_0_0", "C_0_4", "C_1_0", "C_1_85", "C_2_0", "C_3_0" }, db.CarColors);
        Assert.Equal(new[] { "C_0_4", "C_1_0", "C_3_0" }, db.ActiveCarColors);
        Assert.Same(car.colors[4], Worn(car));
        Assert.False(MaterialLoader.NeedsMigration());
        // Later changes to the old keys are never read again.
        PlayerPrefs.SetInt("Car_0_Material_9", 1);
        Car(CarModels.Chiron);
        Assert.DoesNotContain("C_0_9", db.CarColors!);
    }

    [Fact]
    public void Every_car_has_66_paints_in_three_groups_with_its_own_materials()
    {
        using var t = new TestHost();
        foreach (var id in CarModels.Ids)
        {
            var paints = CarPaints.For(id);
            Assert.Equal(GameConfigs.BirAracIcinToplamMaterialSayisi, paints.Count);
            Assert.Equal(Enumerable.Range(0, 66), paints.Select(p => p.Index));
            // Distinct keeps the order of first appearance, so the order of the groups is checked
            // as well as their number.
            Assert.Equal(new[] { CarPaints.Colors, CarPaints.Metallic, CarPaints.Patterned }, paints.Select(p => p.Group).Distinct());
            Assert.Equal(66, paints.Select(p => p.Name).Distinct().Count());
        }
        var a = Car(CarModels.Chiron);
        var b = Car(CarModels.Chiron);
        Assert.Equal(66, a.colors.Count);
        // Separate materials per car, so a change to one car's paint cannot show on another of the
        // same model.
        Assert.NotSame(a.colors[3], b.colors[3]);
        Assert.NotNull(a.colors[50].mainTexture);
        // Paint 0 is the colour the model's own look defines.
        Assert.Equal(CarModels.Geometry(CarModels.Chiron).Look.Paint, a.colors[0].color);
    }
}
