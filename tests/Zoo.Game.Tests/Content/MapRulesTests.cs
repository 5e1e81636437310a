using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

[Collection("Game")]
public sealed class MapRulesTests
{
    // One small map with a fault of each kind beside its sound twin: a zone by the chicken and one far
    // out at sea, a pad on the island and one off it, a meadow with its boat and an arctic with none.
    [Fact]
    public void The_map_checks_name_the_zone_no_animal_reaches_the_pad_off_the_ground_and_the_area_with_no_way_there()
    {
        var r = ContentTestKit.Loader().LoadText(ContentTestKit.Level("""
              - { name: Home, template: Island }
              - { name: Chicken, template: Chicken, position: [2, 0, 0] }
              - { name: Near Zone, template: RedZone, position: [6, 0, 0] }
              - { name: Far Zone, template: RedZone, position: [40, 0, 0] }
              - { name: Pad On Grass, template: PurchasePad, position: [-4, 0, 0], components: { BuyController: { buyPrice: 30 } } }
              - { name: Pad At Sea, template: PurchasePad, position: [0, 0, 30], components: { BuyController: { buyPrice: 30 } } }
              - { name: Meadow, template: SinkingIsland, position: [0, 0, 60], components: { SinkingIslandController: { islandId: 0 } } }
              - { name: Arctic, template: SinkingIsland, position: [0, 0, -60], components: { SinkingIslandController: { islandId: 2 } } }
              - name: Boat A
                template: FerryBoat
                position: [0, 0, 12]
                overrides: { Boat: { components: { BoatController: { boatId: 0 } } } }
            """), "map.yaml");
        var errors = new LevelValidator(types: ContentTestKit.Types()).Check(r)
            .Where(e => e.Message.Contains("wanders", StringComparison.Ordinal) || e.Message.Contains("ground", StringComparison.Ordinal) || e.Message.Contains("no way there", StringComparison.Ordinal))
            .Select(e => e.Entity + ": " + e.Message).ToList();

        Assert.Collection(errors.Order(),
            e => Assert.StartsWith("Arctic: area 2 has no way there", e),
            e => Assert.StartsWith("Far Zone: red zone 'Far Zone' is", e),
            e => Assert.StartsWith("Pad At Sea: purchase pad 'Pad At Sea' at (0.0, 30.0) has no walkable ground", e));
    }
}
