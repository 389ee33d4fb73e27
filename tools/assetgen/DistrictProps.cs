using System.Numerics;

namespace Tervalo.AssetGen;

/// <summary>
/// The districts' furniture, vehicles, landmarks and direction signs, loaded as "DriveDistricts/" + id. Authored in
/// metres, origin at the foot, facing +z: buildings and the tunnel portal show their fronts at +z, signs their
/// faces at −z (to traffic driving along +z). The solid ones keep to the footprint boxes the obstacle rules give
/// their ids, and the two vehicles to their contact shadows; the parked car's paintable parts are the nodes named
/// "Daily_car…".
/// </summary>
internal static partial class DistrictProps
{
    static readonly Look Steel = new("galvanized steel pole", new(0.55f, 0.58f, 0.6f, 1), Roughness: 0.45f, Metallic: 0.6f);
    static readonly Look Iron = new("wrought fence cast_iron anthracite", new(0.12f, 0.13f, 0.14f, 1), Roughness: 0.5f, Metallic: 0.5f);
    static readonly Look Concrete = new("concrete base", new(0.62f, 0.61f, 0.58f, 1));
    static readonly Look Stone = new("borgo masonry refinedtown_stone", new(0.66f, 0.6f, 0.5f, 1));
    static readonly Look Travertine = new("church facade travertine_stone", new(0.86f, 0.82f, 0.72f, 1));
    static readonly Look Brick = new("campanile brick wall", new(0.63f, 0.36f, 0.25f, 1));
    static readonly Look Roof = new("roof terracotta tiles refinedtown_roof", new(0.66f, 0.33f, 0.2f, 1));
    static readonly Look Ochre = new("house plaster refinedtown_lime ochre", new(0.86f, 0.7f, 0.46f, 1));
    static readonly Look Rose = new("house plaster refinedtown_rose", new(0.86f, 0.62f, 0.55f, 1));
    static readonly Look Ivory = new("house plaster refinedtown_ivory", new(0.9f, 0.86f, 0.76f, 1));
    static readonly Look SchoolYellow = new("school plaster refinedtown_lime yellow", new(0.9f, 0.76f, 0.42f, 1));
    static readonly Look ClinicWhite = new("clinic plaster refinedtown_ivory", new(0.93f, 0.93f, 0.9f, 1));
    static readonly Look DepotWall = new("depot cladding metal sheet", new(0.46f, 0.54f, 0.6f, 1), Roughness: 0.55f, Metallic: 0.3f);
    static readonly Look Glass = new("glass window", new(0.2f, 0.28f, 0.34f, 1), Roughness: 0.1f);
    static readonly Look ShutterGreen = new("shutter refinedtown_shutter green", new(0.2f, 0.36f, 0.24f, 1));
    static readonly Look Door = new("door refinedtown_wood", new(0.4f, 0.26f, 0.15f, 1));
    static readonly Look Wood = new("bench wood slats", new(0.52f, 0.36f, 0.2f, 1));
    static readonly Look WhiteWood = new("gazebo painted wood ivory", new(0.9f, 0.89f, 0.84f, 1));
    static readonly Look Hedge = new("hedge foliage_box leaves", new(0.2f, 0.4f, 0.17f, 1));
    static readonly Look HedgeLight = new("hedge foliage_box top leaves", new(0.27f, 0.47f, 0.2f, 1));
    static readonly Look Soil = new("planter soil", new(0.3f, 0.22f, 0.15f, 1));
    static readonly Look FlowerRed = new("flower petals red", new(0.8f, 0.12f, 0.12f, 1));
    static readonly Look FlowerYellow = new("flower petals yellow", new(0.95f, 0.78f, 0.15f, 1));
    static readonly Look FlowerViolet = new("flower petals violet", new(0.55f, 0.3f, 0.75f, 1));
    static readonly Look CarBody = new("car body paint", new(0.8f, 0.8f, 0.8f, 1), Roughness: 0.35f, Metallic: 0.2f);
    static readonly Look VanBody = new("van body paint ivory", new(0.92f, 0.92f, 0.9f, 1), Roughness: 0.4f);
    static readonly Look VanStripe = new("van courier stripe orange", new(0.93f, 0.45f, 0.08f, 1));
    static readonly Look CarGlass = new("glass cabin", new(0.12f, 0.16f, 0.2f, 1), Roughness: 0.1f);
    static readonly Look Tyre = new("tyre rubber", new(0.06f, 0.06f, 0.065f, 1), Roughness: 0.95f);
    static readonly Look Trim = new("trim black plastic", new(0.08f, 0.08f, 0.09f, 1));
    static readonly Look HeadLamp = new("lamp head", new(0.95f, 0.95f, 0.9f, 1), new(0.3f, 0.3f, 0.27f));
    static readonly Look TailLamp = new("lamp tail", new(0.7f, 0.04f, 0.04f, 1), new(0.15f, 0f, 0f));
    static readonly Look ScooterRed = new("scooter body red", new(0.75f, 0.1f, 0.1f, 1), Roughness: 0.35f);
    static readonly Look ScooterCream = new("scooter body cream", new(0.9f, 0.86f, 0.72f, 1), Roughness: 0.35f);
    static readonly Look ScooterBlue = new("scooter body blue", new(0.2f, 0.42f, 0.62f, 1), Roughness: 0.35f);
    static readonly Look Fabric = new("umbrella canvas cream", new(0.93f, 0.88f, 0.76f, 1));
    static readonly Look AwningRed = new("awning canvas red", new(0.72f, 0.12f, 0.1f, 1));
    static readonly Look AwningGreen = new("awning canvas green", new(0.16f, 0.46f, 0.26f, 1));
    static readonly Look KioskGreen = new("newsstand kiosk green metal", new(0.13f, 0.33f, 0.22f, 1), Roughness: 0.5f, Metallic: 0.3f);
    static readonly Look Magazines = new("magazine covers", new(0.85f, 0.55f, 0.3f, 1));
    static readonly Look MagazinesBlue = new("magazine covers blue", new(0.3f, 0.45f, 0.75f, 1));
    static readonly Look PanelWhite = new("sign panel white", new(0.95f, 0.95f, 0.93f, 1), new(0.12f, 0.12f, 0.12f));
    static readonly Look LetterDark = new("sign legend dark", new(0.08f, 0.08f, 0.09f, 1));
    static readonly Look SignBlue = new("sign face blue", new(0.08f, 0.25f, 0.62f, 1), new(0.02f, 0.05f, 0.12f));
    static readonly Look SignRed = new("sign border red", new(0.8f, 0.08f, 0.06f, 1));
    static readonly Look SignBack = new("sign back metal", new(0.5f, 0.52f, 0.54f, 1), Roughness: 0.6f, Metallic: 0.5f);
    static readonly Look FuelRed = new("fuel brand red", new(0.78f, 0.1f, 0.08f, 1), Roughness: 0.4f);
    static readonly Look FuelYellow = new("fuel brand yellow", new(0.98f, 0.78f, 0.1f, 1), new(0.2f, 0.15f, 0.02f));
    static readonly Look PriceDigits = new("price digits lit", new(0.95f, 0.55f, 0.1f, 1), new(0.6f, 0.3f, 0.05f));
    static readonly Look Bronze = new("bell bronze", new(0.55f, 0.4f, 0.2f, 1), Roughness: 0.4f, Metallic: 0.8f);
    static readonly Look Grass = new("tunnel hill grass", new(0.3f, 0.42f, 0.2f, 1));
    static readonly Look TunnelLining = new("tunnel lining concrete", new(0.58f, 0.57f, 0.54f, 1));
    static readonly Look TunnelLight = new("tunnel lamp", new(1f, 0.92f, 0.7f, 1), new(0.8f, 0.7f, 0.45f));
    static readonly Look Water = new("fountain water", new(0.25f, 0.52f, 0.66f, 1), Roughness: 0.05f);
    static readonly Look Produce = new("market produce crates", new(0.85f, 0.45f, 0.15f, 1));
    static readonly Look ProduceGreen = new("market produce greens", new(0.35f, 0.6f, 0.2f, 1));
    static readonly Look FlagGreen = new("flag green", new(0.0f, 0.55f, 0.27f, 1));
    static readonly Look FlagWhite = new("flag ivory", new(0.95f, 0.95f, 0.93f, 1));
    static readonly Look FlagRed = new("flag red", new(0.8f, 0.1f, 0.15f, 1));
    static readonly Look HazardYellow = new("bollard yellow", new(0.95f, 0.75f, 0.1f, 1));
    static readonly Look Slate = new("gazebo roof slate", new(0.28f, 0.33f, 0.36f, 1));
    static readonly Look CartWire = new("cart wire metal", new(0.7f, 0.72f, 0.74f, 1), Roughness: 0.4f, Metallic: 0.7f);

    public static IEnumerable<(string Path, ModelNode Root)> All()
    {
        yield return ("DriveDistricts/Daily_Planter", Planter());
        yield return ("DriveDistricts/Daily_FlowerBed", FlowerBed());
        yield return ("DriveDistricts/Daily_BikeRack", BikeRack());
        yield return ("DriveDistricts/Daily_CartShelter", CartShelter());
        yield return ("DriveDistricts/Daily_GardenHedge", GardenHedge());
        yield return ("DriveDistricts/Daily_ParkedCar", ParkedCar());
        yield return ("DriveDistricts/Daily_ScooterCluster", ScooterCluster());
        yield return ("DriveDistricts/Daily_DeliveryVan", DeliveryVan());
        yield return ("DriveDistricts/Daily_VillaFence", VillaFence());
        yield return ("DriveDistricts/Daily_CafeSet", CafeSet());
        yield return ("DriveDistricts/Daily_Shelter", Shelter());
        yield return ("DriveDistricts/Daily_Newsstand", Newsstand());
        yield return ("DriveDistricts/Daily_Pump", Pump());
        yield return ("DriveDistricts/Daily_HillBorgo", HillBorgo());
        yield return ("DriveDistricts/Daily_BellTower", BellTower());
        yield return ("DriveDistricts/East_CampanileShaft", CampanileShaft());
        yield return ("DriveDistricts/Daily_Church", Church());
        yield return ("DriveDistricts/Daily_TunnelHill", TunnelHill());
        yield return ("DriveDistricts/Daily_TunnelPortal", TunnelPortal());
        yield return ("DriveDistricts/Daily_SchoolBuilding", SchoolBuilding());
        yield return ("DriveDistricts/Daily_Market", Market());
        yield return ("DriveDistricts/Daily_Depot", Depot());
        yield return ("DriveDistricts/Daily_Clinic", Clinic());
        yield return ("DriveDistricts/Daily_Fountain", Fountain());
        yield return ("DriveDistricts/Daily_FuelTotem", FuelTotem());
        yield return ("DriveDistricts/Daily_Gazebo", Gazebo());
        foreach (var (id, kind) in Signs) yield return ("DriveDistricts/" + id, Sign(id, kind));
        foreach (var (id, face) in SpeedSigns) yield return ("DriveDistricts/" + id, SpeedSign(id, face));
    }

    /// <summary>The speed-limit signs the street planting sets at street ends, with the faces of the sign art they show.</summary>
    public static readonly (string Id, string Face)[] SpeedSigns =
    [
        ("Daily_Sign_Speed30", "Sign_IT_SpeedLimit30"), ("Daily_Sign_Speed50", "Sign_IT_SpeedLimit50"),
    ];

    enum SignKind { Parking, Fuel, Hospital, School, Market }

    static readonly (string Id, SignKind Kind)[] Signs =
    [
        ("Daily_Sign_Parking", SignKind.Parking), ("Daily_Sign_Fuel", SignKind.Fuel), ("Daily_Sign_Hospital", SignKind.Hospital),
        ("Daily_Sign_School", SignKind.School), ("Daily_Sign_Market", SignKind.Market),
    ];

    // Quads share their corners: the buildings carry hundreds of windows and each file stays small.
    static ModelNode Root(string id) => new(id) { Compact = true };

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ---- Furniture ----

    static ModelNode Planter()
    {
        var root = Root("Daily_Planter");
        var tub = root.Child("Daily_Planter.tub").Part(Concrete);
        tub.Box(V(0, 0.28f, 0), V(1.1f, 0.56f, 1.1f));
        tub.Box(V(0, 0.58f, 0), V(1.16f, 0.05f, 1.16f));
        root.Child("Daily_Planter.soil").Part(Soil).BoxTop(V(0, 0.56f, 0), V(0.96f, 0.04f, 0.96f));
        var shrub = root.Child("Daily_Planter.shrub").Part(Hedge);
        shrub.Cylinder(V(0, 0.58f, 0), V(0, 1.0f, 0), 0.3f, 0.48f, 10);
        shrub.Cylinder(V(0, 1.0f, 0), V(0, 1.45f, 0), 0.48f, 0.12f, 10);
        var flowers = root.Child("Daily_Planter.flowers").Part(FlowerRed);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2 + MathF.PI / 4;
            flowers.Box(V(MathF.Cos(a) * 0.38f, 0.66f, MathF.Sin(a) * 0.38f), V(0.14f, 0.14f, 0.14f));
        }
        return root;
    }

    static ModelNode FlowerBed()
    {
        var root = Root("Daily_FlowerBed");
        var curb = root.Child("Daily_FlowerBed.curb").Part(Stone);
        curb.Box(V(0, 0.14f, 0.64f), V(3.0f, 0.28f, 0.12f));
        curb.Box(V(0, 0.14f, -0.64f), V(3.0f, 0.28f, 0.12f));
        curb.Box(V(1.44f, 0.14f, 0), V(0.12f, 0.28f, 1.16f));
        curb.Box(V(-1.44f, 0.14f, 0), V(0.12f, 0.28f, 1.16f));
        root.Child("Daily_FlowerBed.soil").Part(Soil).BoxTop(V(0, 0.22f, 0), V(2.76f, 0.04f, 1.16f));
        var leaves = root.Child("Daily_FlowerBed.leaves").Part(Hedge);
        var bloom = root.Child("Daily_FlowerBed.blooms");
        Look[] colours = [FlowerRed, FlowerYellow, FlowerViolet];
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 7; i++)
            {
                var x = -1.14f + i * 0.38f + (row % 2) * 0.19f;
                if (x > 1.2f) continue;
                var z = -0.36f + row * 0.36f;
                leaves.Box(V(x, 0.34f, z), V(0.3f, 0.24f, 0.3f));
                bloom.Part(colours[(row + i) % 3]).Box(V(x, 0.5f, z), V(0.18f, 0.1f, 0.18f));
            }
        return root;
    }

    static ModelNode BikeRack()
    {
        var root = Root("Daily_BikeRack");
        var steel = root.Child("Daily_BikeRack.hoops").Part(Steel);
        foreach (var z in (ReadOnlySpan<float>)[-0.32f, 0.32f]) steel.Box(V(0, 0.03f, z), V(3.0f, 0.06f, 0.08f));
        for (var i = 0; i < 5; i++)
        {
            var x = -1.2f + i * 0.6f;
            steel.Cylinder(V(x, 0, -0.32f), V(x, 0.8f, -0.32f), 0.03f, 0.03f, 6);
            steel.Cylinder(V(x, 0, 0.32f), V(x, 0.8f, 0.32f), 0.03f, 0.03f, 6);
            steel.Cylinder(V(x, 0.8f, -0.35f), V(x, 0.8f, 0.35f), 0.03f, 0.03f, 6);
        }
        // One bicycle leans in the second hoop, so the rack reads as one from the road.
        var bike = root.Child("Daily_BikeRack.bicycle");
        var tyres = bike.Part(Tyre);
        var frame = bike.Part(ScooterBlue);
        const float bx = -0.6f + 0.12f;
        foreach (var z in (ReadOnlySpan<float>)[-0.55f, 0.55f]) Wheel(tyres, V(bx, 0.34f, z), 0.34f, 0.04f, 14);
        frame.Cylinder(V(bx, 0.34f, -0.55f), V(bx, 0.75f, -0.1f), 0.022f, 0.022f, 6);
        frame.Cylinder(V(bx, 0.75f, -0.1f), V(bx, 0.78f, 0.4f), 0.022f, 0.022f, 6);
        frame.Cylinder(V(bx, 0.34f, -0.55f), V(bx, 0.34f, 0.0f), 0.02f, 0.02f, 6);
        frame.Cylinder(V(bx, 0.34f, 0.0f), V(bx, 0.75f, -0.1f), 0.022f, 0.022f, 6);
        frame.Cylinder(V(bx, 0.34f, 0.0f), V(bx, 0.78f, 0.4f), 0.022f, 0.022f, 6);
        frame.Cylinder(V(bx, 0.34f, 0.55f), V(bx, 0.95f, 0.45f), 0.02f, 0.02f, 6);
        tyres.Box(V(bx, 0.95f, 0.45f), V(0.5f, 0.03f, 0.03f));
        tyres.Box(V(bx, 0.86f, -0.12f), V(0.12f, 0.05f, 0.24f));
        return root;
    }

    static ModelNode CartShelter()
    {
        var root = Root("Daily_CartShelter");
        var frame = root.Child("Daily_CartShelter.frame").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-1.95f, 1.95f])
            foreach (var z in (ReadOnlySpan<float>)[-1.0f, 1.0f])
                frame.Box(V(x, 1.1f, z), V(0.08f, 2.2f, 0.08f));
        frame.Box(V(0, 2.25f, 0), V(4.1f, 0.1f, 2.25f));
        var glass = root.Child("Daily_CartShelter.panels").Part(Glass);
        glass.Box(V(0, 1.2f, -1.0f), V(3.8f, 1.6f, 0.03f));
        glass.Box(V(-1.95f, 1.2f, 0), V(0.03f, 1.6f, 1.9f));
        glass.Box(V(1.95f, 1.2f, 0), V(0.03f, 1.6f, 1.9f));
        var band = root.Child("Daily_CartShelter.fascia");
        band.Part(FuelRed).Box(V(0, 2.12f, 1.12f), V(4.1f, 0.24f, 0.04f));
        Legend(band.Part(PanelWhite), V(0, 2.12f, 1.14f), Vector3.UnitZ, 8, 0.14f);
        var carts = root.Child("Daily_CartShelter.carts");
        var wire = carts.Part(CartWire);
        var wheels = carts.Part(Tyre);
        var handles = carts.Part(FuelRed);
        foreach (var x in (ReadOnlySpan<float>)[-1.0f, 0f, 1.0f])
        {
            // A row of nested trolleys: one long basket, the handle of the last one at the front.
            wire.Box(V(x, 0.72f, -0.05f), V(0.55f, 0.5f, 1.7f));
            wire.Box(V(x, 0.25f, -0.05f), V(0.45f, 0.04f, 1.7f));
            foreach (var wx in (ReadOnlySpan<float>)[-0.22f, 0.22f])
                foreach (var wz in (ReadOnlySpan<float>)[-0.85f, 0.75f])
                    wheels.Box(V(x + wx, 0.06f, wz), V(0.04f, 0.12f, 0.12f));
            handles.Box(V(x, 1.0f, 0.86f), V(0.56f, 0.05f, 0.05f));
        }
        return root;
    }

    static ModelNode GardenHedge()
    {
        var root = Root("Daily_GardenHedge");
        root.Child("Daily_GardenHedge.body").Part(Hedge).Box(V(0, 0.52f, 0), V(6.1f, 1.04f, 0.8f));
        var top = root.Child("Daily_GardenHedge.top").Part(HedgeLight);
        for (var i = 0; i < 6; i++) top.Box(V(-2.5f + i * 1.0f, 1.1f, 0), V(0.94f, 0.14f, 0.68f));
        return root;
    }

    /// <summary>A hatchback 1.78 × 4.08 m; its body and cabin ("Daily_car_body") take the district's paint.</summary>
    static ModelNode ParkedCar()
    {
        var root = Root("Daily_ParkedCar");
        var body = root.Child("Daily_car_body").Part(CarBody);
        body.Box(V(0, 0.62f, 0), V(1.76f, 0.6f, 3.96f));
        // The cabin in side view (z, y): a raked windscreen, a flat roof and a steep hatch.
        PrismAcross(body, [new(-1.35f, 0.92f), new(0.85f, 0.92f), new(0.3f, 1.42f), new(-1.2f, 1.42f)], -0.78f, 0.78f);
        var glass = root.Child("Daily_ParkedCar.glass").Part(CarGlass);
        var screen = Vector3.Normalize(V(0, 0.55f, 0.5f));
        glass.Quad(V(-0.68f, 0.99f, 0.8f) + screen * 0.01f, V(0.68f, 0.99f, 0.8f) + screen * 0.01f,
            V(0.68f, 1.36f, 0.39f) + screen * 0.01f, V(-0.68f, 1.36f, 0.39f) + screen * 0.01f, screen);
        var hatch = Vector3.Normalize(V(0, -0.15f, -0.5f));
        glass.Quad(V(-0.66f, 1.05f, -1.33f) + hatch * 0.01f, V(0.66f, 1.05f, -1.33f) + hatch * 0.01f,
            V(0.66f, 1.37f, -1.23f) + hatch * 0.01f, V(-0.66f, 1.37f, -1.23f) + hatch * 0.01f, hatch);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = s * 0.79f;
            var n = V(s, 0, 0);
            glass.Quad(V(x, 0.98f, -1.27f), V(x, 0.98f, -0.3f), V(x, 1.36f, -0.3f), V(x, 1.36f, -1.15f), n);
            glass.Quad(V(x, 0.98f, -0.2f), V(x, 0.98f, 0.72f), V(x, 1.36f, 0.3f), V(x, 1.36f, -0.2f), n);
        }
        var trim = root.Child("Daily_ParkedCar.trim").Part(Trim);
        trim.Box(V(0, 0.42f, 2.0f), V(1.72f, 0.2f, 0.1f));
        trim.Box(V(0, 0.42f, -2.0f), V(1.72f, 0.2f, 0.1f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) trim.Box(V(s * 0.86f, 1.0f, 0.65f), V(0.08f, 0.1f, 0.16f));
        var lamps = root.Child("Daily_ParkedCar.lamps");
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Pane(lamps.Part(HeadLamp), V(s * 0.62f, 0.78f, 1.995f), Vector3.UnitZ, 0.32f, 0.14f);
            Pane(lamps.Part(TailLamp), V(s * 0.68f, 0.8f, -1.995f), -Vector3.UnitZ, 0.22f, 0.18f);
        }
        var wheels = root.Child("Daily_ParkedCar.wheels").Part(Tyre);
        foreach (var x in (ReadOnlySpan<float>)[-0.76f, 0.76f])
            foreach (var z in (ReadOnlySpan<float>)[-1.3f, 1.3f])
                Wheel(wheels, V(x, 0.31f, z), 0.31f, 0.2f);
        return root;
    }

    static ModelNode ScooterCluster()
    {
        var root = Root("Daily_ScooterCluster");
        Look[] paints = [ScooterRed, ScooterCream, ScooterBlue];
        for (var i = 0; i < 3; i++)
        {
            var x = -0.9f + i * 0.9f;
            var node = root.Child($"Daily_ScooterCluster.scooter.{i}");
            var paint = node.Part(paints[i]);
            var dark = node.Part(Tyre);
            foreach (var z in (ReadOnlySpan<float>)[-0.58f, 0.6f]) Wheel(dark, V(x, 0.22f, z), 0.22f, 0.1f);
            dark.Box(V(x, 0.32f, 0.02f), V(0.28f, 0.08f, 0.8f));
            paint.Box(V(x, 0.56f, -0.4f), V(0.38f, 0.42f, 0.7f));
            paint.Box(V(x, 0.66f, 0.46f), V(0.4f, 0.68f, 0.12f));
            paint.Box(V(x, 0.46f, 0.64f), V(0.2f, 0.1f, 0.3f));
            dark.Box(V(x, 0.82f, -0.36f), V(0.3f, 0.1f, 0.62f));
            dark.Cylinder(V(x, 0.95f, 0.5f), V(x, 1.08f, 0.47f), 0.04f, 0.04f, 6);
            dark.Box(V(x, 1.08f, 0.47f), V(0.62f, 0.04f, 0.04f));
            node.Part(HeadLamp).Box(V(x, 1.0f, 0.53f), V(0.14f, 0.1f, 0.04f));
        }
        return root;
    }

    /// <summary>A courier van 2.06 × 2.35 × 5.24 m: cargo box, cab and a short bonnet.</summary>
    static ModelNode DeliveryVan()
    {
        var root = Root("Daily_DeliveryVan");
        var body = root.Child("Daily_DeliveryVan.body").Part(VanBody);
        body.Box(V(0, 1.36f, -0.72f), V(2.0f, 1.98f, 3.8f));
        body.Box(V(0, 1.26f, 1.62f), V(1.96f, 1.78f, 0.9f));
        body.Box(V(0, 0.8f, 2.3f), V(1.94f, 0.86f, 0.5f));
        var stripe = root.Child("Daily_DeliveryVan.livery").Part(VanStripe);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) Pane(stripe, V(s * 1.015f, 1.3f, -0.72f), V(s, 0, 0), 3.6f, 0.32f);
        Pane(stripe, V(0, 1.3f, -2.635f), -Vector3.UnitZ, 1.9f, 0.32f);
        var glass = root.Child("Daily_DeliveryVan.glass").Part(CarGlass);
        Pane(glass, V(0, 1.72f, 2.085f), Vector3.UnitZ, 1.8f, 0.7f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) Pane(glass, V(s * 0.995f, 1.7f, 1.62f), V(s, 0, 0), 0.7f, 0.6f);
        var trim = root.Child("Daily_DeliveryVan.trim").Part(Trim);
        trim.Box(V(0, 0.45f, 2.57f), V(2.0f, 0.24f, 0.1f));
        trim.Box(V(0, 0.45f, -2.58f), V(2.0f, 0.24f, 0.1f));
        Pane(trim, V(0, 1.36f, -2.64f), -Vector3.UnitZ, 0.03f, 1.8f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) trim.Box(V(s * 1.0f, 1.55f, 2.0f), V(0.08f, 0.22f, 0.12f));
        var lamps = root.Child("Daily_DeliveryVan.lamps");
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Pane(lamps.Part(HeadLamp), V(s * 0.7f, 0.95f, 2.565f), Vector3.UnitZ, 0.34f, 0.18f);
            Pane(lamps.Part(TailLamp), V(s * 0.88f, 0.9f, -2.635f), -Vector3.UnitZ, 0.16f, 0.4f);
        }
        var wheels = root.Child("Daily_DeliveryVan.wheels").Part(Tyre);
        foreach (var x in (ReadOnlySpan<float>)[-0.86f, 0.86f])
            foreach (var z in (ReadOnlySpan<float>)[-1.7f, 1.75f])
                Wheel(wheels, V(x, 0.36f, z), 0.36f, 0.24f);
        return root;
    }

    static ModelNode VillaFence()
    {
        var root = Root("Daily_VillaFence");
        var wall = root.Child("Daily_VillaFence.wall").Part(Ivory);
        wall.Box(V(0, 0.3f, 0), V(6.64f, 0.6f, 0.36f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) wall.Box(V(s * 3.56f, 0.7f, 0), V(0.48f, 1.4f, 0.48f));
        var stone = root.Child("Daily_VillaFence.coping").Part(Stone);
        stone.Box(V(0, 0.63f, 0), V(6.64f, 0.06f, 0.42f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) stone.Box(V(s * 3.56f, 1.44f, 0), V(0.48f, 0.08f, 0.48f));
        var rail = root.Child("Daily_VillaFence.railing").Part(Iron);
        rail.Box(V(0, 0.76f, 0), V(6.64f, 0.04f, 0.04f));
        rail.Box(V(0, 1.34f, 0), V(6.64f, 0.04f, 0.04f));
        for (var x = -3.2f; x <= 3.21f; x += 0.16f)
        {
            rail.Box(V(x, 1.03f, 0), V(0.025f, 0.72f, 0.025f));
            rail.Box(V(x, 1.41f, 0), V(0.05f, 0.05f, 0.05f));
        }
        return root;
    }

    static ModelNode CafeSet()
    {
        var root = Root("Daily_CafeSet");
        var metal = root.Child("Daily_CafeSet.tables").Part(Iron);
        var chairs = root.Child("Daily_CafeSet.chairs").Part(Wood);
        foreach (var tx in (ReadOnlySpan<float>)[-0.9f, 0.9f])
        {
            metal.Cylinder(V(tx, 0, 0), V(tx, 0.04f, 0), 0.24f, 0.24f, 10);
            metal.Cylinder(V(tx, 0, 0), V(tx, 0.72f, 0), 0.03f, 0.03f, 6);
            metal.Cylinder(V(tx, 0.72f, 0), V(tx, 0.75f, 0), 0.35f, 0.35f, 14);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var cz = s * 0.62f;
                chairs.Box(V(tx, 0.45f, cz), V(0.42f, 0.04f, 0.4f));
                chairs.Box(V(tx, 0.7f, cz + s * 0.2f), V(0.42f, 0.46f, 0.03f));
                foreach (var lx in (ReadOnlySpan<float>)[-0.18f, 0.18f])
                    foreach (var lz in (ReadOnlySpan<float>)[-0.17f, 0.17f])
                        metal.Box(V(tx + lx, 0.22f, cz + lz), V(0.025f, 0.44f, 0.025f));
            }
        }
        var umbrella = root.Child("Daily_CafeSet.umbrella");
        umbrella.Part(Wood).Cylinder(V(0, 0, 0), V(0, 2.45f, 0), 0.03f, 0.03f, 6);
        umbrella.Part(Concrete).Cylinder(V(0, 0, 0), V(0, 0.1f, 0), 0.25f, 0.25f, 10);
        var canvas = umbrella.Part(Fabric);
        canvas.Cylinder(V(0, 2.05f, 0), V(0, 2.5f, 0), 1.45f, 0.05f, 8);
        canvas.Cylinder(V(0, 2.05f, 0), V(0, 1.95f, 0), 1.45f, 1.45f, 8, caps: false);
        return root;
    }

    /// <summary>A bus shelter 3.4 × 2.6 × 1.6 m: open to the kerb at +z, with a bench and the stop's plate.</summary>
    static ModelNode Shelter()
    {
        var root = Root("Daily_Shelter");
        var frame = root.Child("Daily_Shelter.frame").Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-1.62f, 1.62f])
        {
            frame.Box(V(x, 1.25f, -0.7f), V(0.08f, 2.5f, 0.08f));
            frame.Box(V(x, 1.25f, 0.5f), V(0.08f, 2.5f, 0.08f));
        }
        frame.Box(V(0, 2.55f, -0.05f), V(3.4f, 0.1f, 1.5f));
        var glass = root.Child("Daily_Shelter.glass").Part(Glass);
        glass.Box(V(0, 1.35f, -0.7f), V(3.16f, 2.0f, 0.03f));
        glass.Box(V(-1.62f, 1.35f, -0.1f), V(0.03f, 2.0f, 1.1f));
        glass.Box(V(1.62f, 1.35f, -0.1f), V(0.03f, 2.0f, 1.1f));
        var bench = root.Child("Daily_Shelter.bench").Part(Wood);
        bench.Box(V(0, 0.45f, -0.45f), V(2.4f, 0.05f, 0.36f));
        foreach (var x in (ReadOnlySpan<float>)[-1.0f, 1.0f]) bench.Box(V(x, 0.22f, -0.45f), V(0.06f, 0.44f, 0.3f));
        var plate = root.Child("Daily_Shelter.plate");
        plate.Part(SignBlue).Box(V(1.25f, 2.3f, 0.7f), V(0.6f, 0.3f, 0.04f));
        Legend(plate.Part(PanelWhite), V(1.25f, 2.3f, 0.72f), Vector3.UnitZ, 3, 0.16f);
        return root;
    }

    /// <summary>An edicola 3.1 × 3.0 × 2.5 m: a green kiosk under a wide roof, magazines shown at its front (+z).</summary>
    static ModelNode Newsstand()
    {
        var root = Root("Daily_Newsstand");
        var kiosk = root.Child("Daily_Newsstand.kiosk").Part(KioskGreen);
        kiosk.Box(V(0, 1.25f, -0.1f), V(2.7f, 2.5f, 2.0f));
        kiosk.Box(V(0, 2.6f, 0), V(3.1f, 0.16f, 2.5f));
        var sign = root.Child("Daily_Newsstand.sign");
        sign.Part(PanelWhite).Box(V(0, 2.84f, 0.9f), V(2.2f, 0.32f, 0.1f));
        Legend(sign.Part(LetterDark), V(0, 2.84f, 0.95f), Vector3.UnitZ, 7, 0.2f);
        var covers = root.Child("Daily_Newsstand.covers");
        for (var row = 0; row < 4; row++)
            for (var i = 0; i < 8; i++)
            {
                var look = (row + i) % 2 == 0 ? Magazines : MagazinesBlue;
                Pane(covers.Part(look), V(-1.12f + i * 0.32f, 0.55f + row * 0.42f, 0.93f), Vector3.UnitZ, 0.26f, 0.34f);
            }
        var awning = root.Child("Daily_Newsstand.awning").Part(AwningGreen);
        Slab(awning, V(-1.5f, 2.5f, 1.25f), V(1.5f, 2.5f, 1.25f), V(1.5f, 2.2f, 1.25f), V(-1.5f, 2.2f, 1.25f));
        return root;
    }

    static ModelNode Pump()
    {
        var root = Root("Daily_Pump");
        root.Child("Daily_Pump.island").Part(Concrete).Box(V(0, 0.1f, 0), V(1.2f, 0.2f, 3.0f));
        var body = root.Child("Daily_Pump.dispenser");
        body.Part(PanelWhite).Box(V(0, 1.05f, 0), V(0.9f, 1.7f, 0.5f));
        body.Part(FuelRed).Box(V(0, 1.98f, 0), V(0.96f, 0.16f, 0.56f));
        body.Part(FuelRed).Box(V(0, 0.28f, 0), V(0.94f, 0.16f, 0.54f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Pane(body.Part(LetterDark), V(0, 1.5f, s * 0.255f), V(0, 0, s), 0.6f, 0.4f);
            Pane(body.Part(PriceDigits), V(0, 1.5f, s * 0.26f), V(0, 0, s), 0.44f, 0.12f);
            body.Part(Trim).Box(V(s * 0.48f, 1.1f, 0), V(0.08f, 0.3f, 0.12f));
            body.Part(Trim).Cylinder(V(s * 0.48f, 0.95f, 0), V(s * 0.52f, 0.25f, 0.1f), 0.02f, 0.02f, 5);
        }
        var posts = root.Child("Daily_Pump.bollards").Part(HazardYellow);
        foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f]) posts.Cylinder(V(0, 0.2f, z), V(0, 1.0f, z), 0.08f, 0.08f, 8);
        return root;
    }

    // ---- Landmarks ----

    /// <summary>A hill village block 24 × 9.2 × 16.5 m: three houses and a loggia round a stone plinth.</summary>
    static ModelNode HillBorgo()
    {
        var root = Root("Daily_HillBorgo");
        root.Child("Daily_HillBorgo.plinth").Part(Stone).Box(V(0, 0.3f, 0), V(23.4f, 0.6f, 15.8f));
        var walls = root.Child("Daily_HillBorgo.walls");
        var roofs = root.Child("Daily_HillBorgo.roofs").Part(Roof);
        var glass = root.Child("Daily_HillBorgo.windows").Part(Glass);
        var shutters = root.Child("Daily_HillBorgo.shutters").Part(ShutterGreen);
        var doors = root.Child("Daily_HillBorgo.doors").Part(Door);
        (Vector3 C, float W, float D, float H, float Rise, bool AlongZ, Look Look)[] houses =
        [
            (V(-7.2f, 0, -1.2f), 9.0f, 13.0f, 6.0f, 2.0f, true, Ochre),
            (V(2.2f, 0, 0.6f), 9.6f, 14.6f, 6.8f, 2.4f, true, Rose),
            (V(9.3f, 0, -2.0f), 4.8f, 10.0f, 4.8f, 1.5f, false, Ivory),
        ];
        foreach (var (c, w, d, h, rise, alongZ, look) in houses)
        {
            var wall = walls.Part(look);
            wall.Box(c + V(0, h / 2, 0), V(w, h, d));
            Gable(roofs, wall, c, w, d, h, rise, alongZ, 0.3f);
            var floors = h > 5.5f ? new[] { 2.0f, 4.6f } : new[] { 2.9f };
            WindowsAround(glass, shutters, c, w, d, floors, 2.4f, 0.8f, 1.2f);
            Pane(doors, c + V(0, 1.7f, d / 2 + 0.03f), Vector3.UnitZ, 1.1f, 2.1f);
            roofs.Box(c + V(w * 0.22f, h + rise * 0.8f, -d * 0.2f), V(0.6f, 1.2f, 0.6f));
        }
        // The loggia before the first house: three arches under a terrace.
        var loggia = walls.Part(Ivory);
        var lc = V(-7.2f, 0, 6.6f);
        loggia.Box(lc + V(0, 3.0f, 0), V(6.4f, 0.5f, 2.6f));
        foreach (var x in (ReadOnlySpan<float>)[-3.0f, -1.0f, 1.0f, 3.0f]) loggia.Box(lc + V(x, 1.4f, 1.1f), V(0.4f, 2.8f, 0.4f));
        foreach (var x in (ReadOnlySpan<float>)[-2.0f, 0f, 2.0f]) loggia.Box(lc + V(x, 2.6f, 1.1f), V(1.6f, 0.3f, 0.4f));
        var rail = root.Child("Daily_HillBorgo.railing").Part(Iron);
        rail.Box(lc + V(0, 3.75f, 1.25f), V(6.4f, 0.05f, 0.05f));
        for (var x = -3.1f; x <= 3.11f; x += 0.25f) rail.Box(lc + V(x, 3.5f, 1.25f), V(0.03f, 0.5f, 0.03f));
        return root;
    }

    /// <summary>A brick campanile 4.4 m square and 27 m tall: clocks, an open belfry with its bell, a tiled spire.</summary>
    /// <summary>The east borgo's bell tower up to its crown, which the district draws from 15.67 m up.</summary>
    static ModelNode CampanileShaft()
    {
        var root = Root("East_CampanileShaft");
        root.Child("East_CampanileShaft.shaft").Part(Brick).Box(V(0, 7.835f, 0), V(4.4f, 15.67f, 4.4f));
        var stone = root.Child("East_CampanileShaft.stone").Part(Travertine);
        stone.Box(V(0, 0.6f, 0), V(5.0f, 1.2f, 5.0f));
        foreach (var y in (ReadOnlySpan<float>)[5.4f, 10.8f]) stone.Box(V(0, y, 0), V(4.6f, 0.3f, 4.6f));
        // A door and two slit windows on each face the piazza sees.
        var dark = root.Child("East_CampanileShaft.openings").Part(Trim);
        dark.Box(V(0, 1.9f, 2.22f), V(1.3f, 2.6f, 0.08f));
        foreach (var y in (ReadOnlySpan<float>)[8.1f, 13.2f])
        {
            dark.Box(V(0, y, 2.22f), V(0.5f, 1.6f, 0.08f));
            dark.Box(V(-2.22f, y, 0), V(0.08f, 1.6f, 0.5f));
        }
        return root;
    }

    static ModelNode BellTower()
    {
        var root = Root("Daily_BellTower");
        var brick = root.Child("Daily_BellTower.shaft").Part(Brick);
        brick.Box(V(0, 9.0f, 0), V(4.0f, 18.0f, 4.0f));
        var stone = root.Child("Daily_BellTower.stone").Part(Travertine);
        stone.Box(V(0, 0.6f, 0), V(4.4f, 1.2f, 4.4f));
        foreach (var y in (ReadOnlySpan<float>)[6.0f, 12.0f, 18.0f]) stone.Box(V(0, y, 0), V(4.2f, 0.3f, 4.2f));
        // The belfry: four corner piers round an open chamber, a cornice above.
        foreach (var x in (ReadOnlySpan<float>)[-1.65f, 1.65f])
            foreach (var z in (ReadOnlySpan<float>)[-1.65f, 1.65f])
                brick.Box(V(x, 20.1f, z), V(0.7f, 4.2f, 0.7f));
        stone.Box(V(0, 22.35f, 0), V(4.4f, 0.5f, 4.4f));
        root.Child("Daily_BellTower.belfry").Part(Trim).Box(V(0, 18.2f, 0), V(2.6f, 0.1f, 2.6f));
        var bell = root.Child("Daily_BellTower.bell").Part(Bronze);
        bell.Cylinder(V(0, 19.6f, 0), V(0, 20.9f, 0), 0.75f, 0.35f, 12);
        bell.Box(V(0, 21.6f, 0), V(2.6f, 0.12f, 0.12f));
        Pyramid(root.Child("Daily_BellTower.spire").Part(Roof), V(0, 22.6f, 0), 2.1f, 2.1f, 4.4f);
        var clock = root.Child("Daily_BellTower.clocks");
        var face = clock.Part(PanelWhite);
        var hands = clock.Part(LetterDark);
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
        {
            var c = V(0, 15.0f, 0) + n * 2.02f;
            face.Disc(c, n, 1.0f, 20);
            var u = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            Pane(hands, c + n * 0.01f + V(0, 0.3f, 0), n, 0.1f, 0.65f);
            Pane(hands, c + n * 0.01f + u * 0.22f, n, 0.5f, 0.09f);
        }
        var windows = root.Child("Daily_BellTower.slits").Part(LetterDark);
        foreach (var y in (ReadOnlySpan<float>)[4.0f, 9.0f])
        {
            Pane(windows, V(0, y, 2.01f), Vector3.UnitZ, 0.3f, 1.2f);
            Pane(windows, V(0, y, -2.01f), -Vector3.UnitZ, 0.3f, 1.2f);
        }
        var cross = root.Child("Daily_BellTower.cross").Part(Iron);
        cross.Box(V(0, 27.4f, 0), V(0.08f, 0.9f, 0.08f));
        cross.Box(V(0, 27.6f, 0), V(0.5f, 0.08f, 0.08f));
        return root;
    }

    /// <summary>A parish church 14 × 27 m: travertine façade with rose window and portal at +z, nave, apse at −z.</summary>
    static ModelNode Church()
    {
        var root = Root("Daily_Church");
        var walls = root.Child("Daily_Church.nave").Part(Ivory);
        walls.Box(V(0, 5.5f, -1.0f), V(12.0f, 11.0f, 22.0f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) walls.Box(V(s * 6.5f, 3.5f, -1.0f), V(1.4f, 7.0f, 20.0f));
        var roofs = root.Child("Daily_Church.roof").Part(Roof);
        Gable(roofs, walls, V(0, 0, -1.0f), 12.0f, 22.0f, 11.0f, 4.0f, true, 0.4f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Slab(roofs, V(s * 7.3f, 6.9f, -11.0f), V(s * 7.3f, 6.9f, 9.0f), V(s * 5.9f, 8.4f, 9.0f), V(s * 5.9f, 8.4f, -11.0f));
        // The apse: a half drum with a half cone, most of it hidden in the nave.
        var apse = root.Child("Daily_Church.apse");
        apse.Part(Ivory).Cylinder(V(0, 0, -12.0f), V(0, 9.0f, -12.0f), 4.6f, 4.6f, 16);
        apse.Part(Roof).Cylinder(V(0, 9.0f, -12.0f), V(0, 11.5f, -12.0f), 5.0f, 0.2f, 16);
        // The façade stands a little proud of the nave and rises above its roof.
        var front = root.Child("Daily_Church.facade").Part(Travertine);
        front.Box(V(0, 6.0f, 10.4f), V(14.0f, 12.0f, 0.8f));
        var pediment = new Vector2[] { new(-7.0f, 12.0f), new(7.0f, 12.0f), new(0, 16.2f) };
        Prism(front, pediment, 10.0f, 10.8f, caps: true, bottom: true);
        foreach (var x in (ReadOnlySpan<float>)[-6.6f, -2.4f, 2.4f, 6.6f]) front.Box(V(x, 6.0f, 10.9f), V(0.7f, 12.0f, 0.3f));
        front.Box(V(0, 12.1f, 10.9f), V(14.4f, 0.4f, 0.4f));
        front.Box(V(0, 0.25f, 12.0f), V(6.0f, 0.5f, 2.4f));
        var openings = root.Child("Daily_Church.openings").Part(Door);
        Pane(openings, V(0, 2.4f, 10.83f), Vector3.UnitZ, 2.2f, 3.8f);
        openings.Disc(V(0, 4.3f, 10.83f), Vector3.UnitZ, 1.1f, 12);
        var rose = root.Child("Daily_Church.rose_window");
        rose.Part(Travertine).Disc(V(0, 8.6f, 10.83f), Vector3.UnitZ, 1.9f, 20);
        rose.Part(Glass).Disc(V(0, 8.6f, 10.86f), Vector3.UnitZ, 1.5f, 20);
        var glass = root.Child("Daily_Church.windows").Part(Glass);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            for (var i = 0; i < 5; i++)
                Pane(glass, V(s * 6.03f, 9.2f, 6.0f - i * 4.0f), V(s, 0, 0), 1.0f, 2.2f);
        var cross = root.Child("Daily_Church.cross").Part(Iron);
        cross.Box(V(0, 17.0f, 10.4f), V(0.12f, 1.6f, 0.12f));
        cross.Box(V(0, 17.3f, 10.4f), V(0.8f, 0.12f, 0.12f));
        return root;
    }

    /// <summary>
    /// The grassy hill the daily tunnel runs through, 106 m along z: two berms 8 m wide either side of a bore 12 m wide
    /// and 6 m high (the berms stand 10 m either side of the road's line), covered above by the crest.
    /// </summary>
    static ModelNode TunnelHill()
    {
        var root = Root("Daily_TunnelHill");
        const float half = 53f;
        var grass = root.Child("Daily_TunnelHill.hill").Part(Grass);
        // The outer profile, then the same cut into three convex pieces round the bore for the end faces.
        Vector2[] outer = [new(14f, 0), new(13.2f, 5f), new(11.5f, 9f), new(8f, 12f), new(3f, 13.4f), new(-3f, 13.4f), new(-8f, 12f), new(-11.5f, 9f), new(-13.2f, 5f), new(-14f, 0)];
        Prism(grass, outer, -half, half, caps: false);
        Vector2[] west = [new(-14f, 0), new(-6f, 0), new(-6f, 6f), new(-8f, 12f), new(-11.5f, 9f), new(-13.2f, 5f)];
        Vector2[] east = [new(14f, 0), new(13.2f, 5f), new(11.5f, 9f), new(8f, 12f), new(6f, 6f), new(6f, 0)];
        Vector2[] crest = [new(-6f, 6f), new(6f, 6f), new(8f, 12f), new(3f, 13.4f), new(-3f, 13.4f), new(-8f, 12f)];
        foreach (var piece in new[] { west, east, crest })
        {
            Cap(grass, piece, -half, -Vector3.UnitZ);
            Cap(grass, piece, half, Vector3.UnitZ);
        }
        var bore = root.Child("Daily_TunnelHill.bore").Part(TunnelLining);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) Pane(bore, V(s * 6f, 3f, 0), V(-s, 0, 0), 2 * half, 6f);
        bore.Quad(V(-6f, 6f, -half), V(6f, 6f, -half), V(6f, 6f, half), V(-6f, 6f, half), -Vector3.UnitY);
        var lamps = root.Child("Daily_TunnelHill.lamps").Part(TunnelLight);
        for (var z = -48f; z <= 48.1f; z += 8f) Pane(lamps, V(0, 5.98f, z), -Vector3.UnitY, 0.4f, 1.6f);
        return root;
    }

    /// <summary>
    /// A concrete tunnel portal 22 m wide and 9.6 m tall, its face and wing walls at +z (outwards, to the approach),
    /// its opening (12 × 6 m, chamfered) matching the hill's bore, and a 3 m collar behind that meets the hill's end.
    /// </summary>
    static ModelNode TunnelPortal()
    {
        var root = Root("Daily_TunnelPortal");
        var wall = root.Child("Daily_TunnelPortal.headwall").Part(TunnelLining);
        wall.Box(V(-8.5f, 4.5f, 0), V(5.0f, 9.0f, 1.2f));
        wall.Box(V(8.5f, 4.5f, 0), V(5.0f, 9.0f, 1.2f));
        wall.Box(V(0, 7.5f, 0), V(12.0f, 3.0f, 1.2f));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector2[] haunch = [new(s * 6f, 4.6f), new(s * 6f, 6f), new(s * 4.6f, 6f)];
            Prism(wall, haunch, -0.6f, 0.6f, caps: true, bottom: true);
            // Wing walls splay from the headwall's ends towards the approach.
            wall.Box(V(s * 11.68f, 2.2f, 2.69f), V(0.6f, 4.4f, 4.4f), s * 18f);
            wall.Box(V(s * 7f, 3.5f, -2.1f), V(2f, 7f, 3f));
        }
        wall.Box(V(0, 6.7f, -2.1f), V(16f, 1.4f, 3f));
        wall.Box(V(0, 9.3f, 0.1f), V(22.4f, 0.6f, 1.6f));
        var plate = root.Child("Daily_TunnelPortal.plate");
        plate.Part(PanelWhite).Box(V(0, 7.6f, 0.65f), V(5.0f, 0.9f, 0.06f));
        Legend(plate.Part(LetterDark), V(0, 7.6f, 0.69f), Vector3.UnitZ, 8, 0.5f);
        var lamps = root.Child("Daily_TunnelPortal.lamps").Part(TunnelLight);
        foreach (var x in (ReadOnlySpan<float>)[-4.5f, 4.5f]) lamps.Box(V(x, 6.4f, 0.7f), V(0.6f, 0.25f, 0.2f));
        return root;
    }

    /// <summary>A two-storey school 32 × 12 m with a portico, its name band and the flags at the front (+z).</summary>
    static ModelNode SchoolBuilding()
    {
        var root = Root("Daily_SchoolBuilding");
        var walls = root.Child("Daily_SchoolBuilding.walls").Part(SchoolYellow);
        walls.Box(V(0, 4.0f, 0), V(32.0f, 8.0f, 12.0f));
        var trim = root.Child("Daily_SchoolBuilding.trim").Part(Ivory);
        trim.Box(V(0, 8.25f, 0), V(32.4f, 0.5f, 12.4f));
        trim.Box(V(0, 4.0f, 0), V(32.1f, 0.25f, 12.1f));
        trim.Box(V(0, 0.3f, 0), V(32.2f, 0.6f, 12.2f));
        var glass = root.Child("Daily_SchoolBuilding.windows").Part(Glass);
        WindowsAround(glass, null, V(0, 0, 0), 32.0f, 12.0f, [2.2f, 6.0f], 2.6f, 1.6f, 1.8f);
        // The portico before the door, the name band above it.
        var portico = root.Child("Daily_SchoolBuilding.portico").Part(Ivory);
        portico.Box(V(0, 3.4f, 8.0f), V(8.0f, 0.35f, 4.0f));
        foreach (var x in (ReadOnlySpan<float>)[-3.6f, -1.2f, 1.2f, 3.6f]) portico.Cylinder(V(x, 0, 9.7f), V(x, 3.25f, 9.7f), 0.22f, 0.22f, 10);
        portico.Box(V(0, 0.1f, 8.0f), V(8.4f, 0.2f, 4.2f));
        Pane(root.Child("Daily_SchoolBuilding.door").Part(Door), V(0, 1.4f, 6.06f), Vector3.UnitZ, 2.4f, 2.8f);
        var band = root.Child("Daily_SchoolBuilding.name");
        band.Part(PanelWhite).Box(V(0, 3.95f, 10.02f), V(6.0f, 0.6f, 0.06f));
        Legend(band.Part(LetterDark), V(0, 3.95f, 10.05f), Vector3.UnitZ, 6, 0.4f);
        var flags = root.Child("Daily_SchoolBuilding.flags");
        var pole = flags.Part(Steel);
        foreach (var x in (ReadOnlySpan<float>)[-6.0f, -4.2f])
            pole.Cylinder(V(x, 0, 10.6f), V(x, 7.5f, 10.6f), 0.05f, 0.04f, 6);
        // The Italian tricolour and the blue European flag.
        var fx = -6.0f + 0.6f;
        Sheet(flags.Part(FlagGreen), V(fx - 0.4f, 6.9f, 10.6f), Vector3.UnitZ, 0.4f, 0.8f);
        Sheet(flags.Part(FlagWhite), V(fx, 6.9f, 10.6f), Vector3.UnitZ, 0.4f, 0.8f);
        Sheet(flags.Part(FlagRed), V(fx + 0.4f, 6.9f, 10.6f), Vector3.UnitZ, 0.4f, 0.8f);
        Sheet(flags.Part(SignBlue), V(-4.2f + 0.6f, 6.9f, 10.6f), Vector3.UnitZ, 1.2f, 0.8f);
        return root;
    }

    /// <summary>A covered market 24 × 14 m: a tiled roof on columns over stalls with striped awnings.</summary>
    static ModelNode Market()
    {
        var root = Root("Daily_Market");
        var columns = root.Child("Daily_Market.columns").Part(Iron);
        for (var i = 0; i < 7; i++)
        {
            var x = -11.4f + i * 3.8f;
            foreach (var z in (ReadOnlySpan<float>)[-6.5f, 6.5f]) columns.Box(V(x, 2.6f, z), V(0.3f, 5.2f, 0.3f));
        }
        columns.Box(V(0, 5.3f, -6.5f), V(23.4f, 0.3f, 0.3f));
        columns.Box(V(0, 5.3f, 6.5f), V(23.4f, 0.3f, 0.3f));
        var roof = root.Child("Daily_Market.roof").Part(Roof);
        Gable(roof, null, V(0, 0, 0), 23.4f, 13.0f, 5.45f, 2.2f, false, 0.5f);
        root.Child("Daily_Market.floor").Part(Stone).Box(V(0, 0.08f, 0), V(24.0f, 0.16f, 14.0f));
        var band = root.Child("Daily_Market.name");
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = V(0, 0, s);
            Pane(band.Part(PanelWhite), V(0, 4.7f, s * 6.7f), n, 6.0f, 0.8f);
            Legend(band.Part(LetterDark), V(0, 4.7f, s * 6.7f), n, 7, 0.5f);
        }
        var stalls = root.Child("Daily_Market.stalls");
        for (var i = 0; i < 6; i++)
        {
            var x = -9.5f + (i % 3) * 9.5f;
            var z = i < 3 ? 3.0f : -3.0f;
            var facing = i < 3 ? 1f : -1f;
            stalls.Part(Wood).Box(V(x, 0.5f, z), V(3.0f, 0.84f, 1.2f));
            stalls.Part((i % 2 == 0) ? Produce : ProduceGreen).Box(V(x, 1.02f, z), V(2.8f, 0.2f, 1.0f));
            stalls.Part(Wood).Box(V(x - 1.45f, 1.25f, z - facing * 0.55f), V(0.08f, 1.7f, 0.08f));
            stalls.Part(Wood).Box(V(x + 1.45f, 1.25f, z - facing * 0.55f), V(0.08f, 1.7f, 0.08f));
            // Striped awnings: alternating coloured and plain strips sloping down towards the aisle.
            for (var k = 0; k < 6; k++)
            {
                var sx = x - 1.5f + (k + 0.5f) * 0.5f;
                var look = k % 2 == 0 ? ((i % 2 == 0) ? AwningRed : AwningGreen) : Fabric;
                Slab(stalls.Part(look), V(sx - 0.25f, 2.2f, z - facing * 0.6f), V(sx + 0.25f, 2.2f, z - facing * 0.6f),
                    V(sx + 0.25f, 1.85f, z + facing * 0.9f), V(sx - 0.25f, 1.85f, z + facing * 0.9f));
            }
        }
        return root;
    }

    /// <summary>A municipal depot 28 × 18 m: clad shed with three roller doors at the front (+z) and a low office.</summary>
    static ModelNode Depot()
    {
        var root = Root("Daily_Depot");
        var shed = root.Child("Daily_Depot.shed").Part(DepotWall);
        shed.Box(V(-2.0f, 3.6f, 0), V(22.0f, 7.2f, 18.0f));
        var roof = root.Child("Daily_Depot.roof").Part(Steel);
        Gable(roof, shed, V(-2.0f, 0, 0), 22.0f, 18.0f, 7.2f, 1.3f, false, 0.5f);
        var doors = root.Child("Daily_Depot.doors");
        for (var i = 0; i < 3; i++)
        {
            var x = -9.0f + i * 7.0f;
            doors.Part(Concrete).Box(V(x, 2.8f, 9.02f), V(5.4f, 5.6f, 0.1f));
            Pane(doors.Part(Steel), V(x, 2.5f, 9.09f), Vector3.UnitZ, 4.6f, 5.0f);
            for (var k = 0; k < 8; k++) Pane(doors.Part(Trim), V(x, 0.4f + k * 0.6f, 9.1f), Vector3.UnitZ, 4.6f, 0.04f);
        }
        var band = root.Child("Daily_Depot.name");
        band.Part(HazardYellow).Box(V(-2.0f, 6.4f, 9.05f), V(12.0f, 0.8f, 0.1f));
        Legend(band.Part(LetterDark), V(-2.0f, 6.4f, 9.1f), Vector3.UnitZ, 8, 0.55f);
        var office = root.Child("Daily_Depot.office").Part(Ivory);
        office.Box(V(11.5f, 1.8f, 2.0f), V(5.0f, 3.6f, 12.0f));
        office.Box(V(11.5f, 3.7f, 2.0f), V(5.4f, 0.2f, 12.4f));
        var glass = root.Child("Daily_Depot.windows").Part(Glass);
        WindowsAround(glass, null, V(11.5f, 0, 2.0f), 5.0f, 12.0f, [1.9f], 2.2f, 1.4f, 1.1f);
        var posts = root.Child("Daily_Depot.bollards").Part(HazardYellow);
        for (var i = 0; i < 4; i++) posts.Cylinder(V(-12.5f + i * 7.0f, 0, 9.6f), V(-12.5f + i * 7.0f, 1.0f, 9.6f), 0.12f, 0.12f, 8);
        return root;
    }

    /// <summary>A two-storey clinic 20 × 12 m: white walls, a band of windows, red crosses over the entrance and on the roof.</summary>
    static ModelNode Clinic()
    {
        var root = Root("Daily_Clinic");
        var walls = root.Child("Daily_Clinic.walls").Part(ClinicWhite);
        walls.Box(V(0, 4.0f, 0), V(20.0f, 8.0f, 12.0f));
        walls.Box(V(0, 8.2f, 0), V(20.3f, 0.4f, 12.3f));
        var glass = root.Child("Daily_Clinic.windows").Part(Glass);
        foreach (var y in (ReadOnlySpan<float>)[2.0f, 5.8f])
        {
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Pane(glass, V(s * 5.5f, y, 6.03f), Vector3.UnitZ, 7.0f, 1.4f);
                Pane(glass, V(s * 5.5f, y, -6.03f), -Vector3.UnitZ, 7.0f, 1.4f);
                Pane(glass, V(s * 10.03f, y, 0), V(s, 0, 0), 9.0f, 1.4f);
            }
        }
        var canopy = root.Child("Daily_Clinic.entrance");
        canopy.Part(ClinicWhite).Box(V(0, 3.2f, 7.5f), V(6.0f, 0.3f, 3.0f));
        foreach (var x in (ReadOnlySpan<float>)[-2.8f, 2.8f]) canopy.Part(Steel).Box(V(x, 1.55f, 8.8f), V(0.16f, 3.1f, 0.16f));
        Pane(canopy.Part(Glass), V(0, 1.4f, 6.03f), Vector3.UnitZ, 3.0f, 2.6f);
        var cross = root.Child("Daily_Clinic.cross");
        cross.Part(PanelWhite).Box(V(0, 4.9f, 9.0f), V(1.6f, 1.6f, 0.1f));
        cross.Part(SignRed).Box(V(0, 4.9f, 9.06f), V(1.2f, 0.36f, 0.04f));
        cross.Part(SignRed).Box(V(0, 4.9f, 9.06f), V(0.36f, 1.2f, 0.04f));
        cross.Part(PanelWhite).Box(V(0, 8.45f, 0), V(5.0f, 0.1f, 5.0f));
        cross.Part(SignRed).Box(V(0, 8.52f, 0), V(3.6f, 0.06f, 1.1f));
        cross.Part(SignRed).Box(V(0, 8.52f, 0), V(1.1f, 0.06f, 3.6f));
        Legend(cross.Part(LetterDark), V(0, 7.2f, 6.0f), Vector3.UnitZ, 10, 0.5f);
        return root;
    }

    /// <summary>A piazza fountain: a stone basin 7.8 m across on paving 10.4 m across, two bowls on a column.</summary>
    static ModelNode Fountain()
    {
        var root = Root("Daily_Fountain");
        root.Child("Daily_Fountain.paving").Part(Stone).Cylinder(V(0, 0, 0), V(0, 0.06f, 0), 5.2f, 5.2f, 24);
        var basin = root.Child("Daily_Fountain.basin").Part(Travertine);
        basin.Cylinder(V(0, 0.06f, 0), V(0, 0.62f, 0), 3.9f, 3.9f, 24);
        basin.Cylinder(V(0, 0.62f, 0), V(0, 0.7f, 0), 4.0f, 4.0f, 24);
        basin.Cylinder(V(0, 0.5f, 0), V(0, 1.9f, 0), 0.4f, 0.3f, 10);
        basin.Cylinder(V(0, 1.6f, 0), V(0, 1.95f, 0), 0.3f, 1.3f, 14);
        basin.Cylinder(V(0, 1.95f, 0), V(0, 2.8f, 0), 0.22f, 0.16f, 8);
        basin.Cylinder(V(0, 2.7f, 0), V(0, 2.95f, 0), 0.16f, 0.7f, 12);
        basin.Cylinder(V(0, 2.95f, 0), V(0, 3.35f, 0), 0.12f, 0.04f, 8);
        var water = root.Child("Daily_Fountain.water").Part(Water);
        water.Disc(V(0, 0.72f, 0), Vector3.UnitY, 3.6f, 24);
        water.Disc(V(0, 1.97f, 0), Vector3.UnitY, 1.2f, 14);
        water.Disc(V(0, 2.97f, 0), Vector3.UnitY, 0.62f, 12);
        return root;
    }

    /// <summary>A filling station's price totem 1.3 × 5.2 × 0.75 m: brand head and three lit price rows on both faces.</summary>
    static ModelNode FuelTotem()
    {
        var root = Root("Daily_FuelTotem");
        root.Child("Daily_FuelTotem.plinth").Part(Concrete).Box(V(0, 0.25f, 0), V(1.3f, 0.5f, 0.75f));
        var column = root.Child("Daily_FuelTotem.column");
        column.Part(PanelWhite).Box(V(0, 2.75f, 0), V(1.1f, 4.5f, 0.5f));
        column.Part(FuelRed).Box(V(0, 4.55f, 0), V(1.2f, 1.3f, 0.6f));
        var rows = root.Child("Daily_FuelTotem.prices");
        Look[] grades = [FlagGreen, LetterDark, SignBlue];
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = V(0, 0, s);
            rows.Part(FuelYellow).Disc(V(0, 4.6f, s * 0.31f), n, 0.42f, 16);
            for (var r = 0; r < 3; r++)
            {
                var y = 3.3f - r * 0.75f;
                Pane(rows.Part(grades[r]), V(-0.3f, y, s * 0.26f), n, 0.4f, 0.5f);
                Pane(rows.Part(LetterDark), V(0.22f, y, s * 0.26f), n, 0.56f, 0.5f);
                Pane(rows.Part(PriceDigits), V(0.22f, y, s * 0.27f), n, 0.46f, 0.3f);
            }
        }
        return root;
    }

    /// <summary>An octagonal garden gazebo 5.4 m across and 4.2 m tall on a raised floor.</summary>
    static ModelNode Gazebo()
    {
        var root = Root("Daily_Gazebo");
        root.Child("Daily_Gazebo.floor").Part(Stone).Cylinder(V(0, 0, 0), V(0, 0.3f, 0), 2.6f, 2.6f, 8);
        var wood = root.Child("Daily_Gazebo.frame").Part(WhiteWood);
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The same corners as the cylinder's octagon: its first lies along −z, turning towards +x.
            var t = i * 2 * MathF.PI / 8;
            corners[i] = new Vector3(MathF.Sin(t), 0, -MathF.Cos(t)) * 2.4f;
        }
        for (var i = 0; i < 8; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 8];
            wood.Box(a + V(0, 1.6f, 0), V(0.14f, 2.6f, 0.14f));
            if (i == 0) continue;
            // A low rail on every side but the entrance side.
            var mid = (a + b) / 2;
            var yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI - 90f;
            wood.Box(mid + V(0, 1.15f, 0), V((b - a).Length(), 0.08f, 0.06f), yaw);
            wood.Box(mid + V(0, 0.7f, 0), V((b - a).Length(), 0.06f, 0.04f), yaw);
        }
        wood.Cylinder(V(0, 2.9f, 0), V(0, 3.05f, 0), 2.55f, 2.55f, 8);
        var roof = root.Child("Daily_Gazebo.roof");
        roof.Part(Slate).Cylinder(V(0, 3.05f, 0), V(0, 4.0f, 0), 2.7f, 0.15f, 8);
        roof.Part(WhiteWood).Cylinder(V(0, 3.95f, 0), V(0, 4.2f, 0), 0.12f, 0.02f, 6);
        return root;
    }

    // ---- Signs ----

    /// <summary>An Italian indication sign on a galvanised pole: its face at −z, its lower edge 2.2 m up.</summary>
    /// <summary>
    /// A round Italian speed-limit sign, 0.6 m across with its centre at 2.4 m, on a galvanised pole: the face is
    /// the sign art's picture (white disc, red ring, black figures) on a disc toward +z, backed by a grey plate.
    /// The planting turns each sign by the heading of the traffic it greets plus 180 degrees, which brings +z round
    /// to face that traffic.
    /// </summary>
    static ModelNode SpeedSign(string id, string face)
    {
        var root = Root(id);
        const float radius = 0.3f, centreY = 2.4f, z = 0.05f;
        root.Child(id + ".pole").Part(Steel).Cylinder(V(0, 0, 0), V(0, centreY + radius - 0.04f, 0), 0.03f, 0.03f, 8);
        root.Child(id + ".face").Part(new Look(id + " speed limit face", Vector4.One, Texture: face, AlphaMask: true, Roughness: 0.6f))
            .Disc(V(0, centreY, z), Vector3.UnitZ, radius, 32);
        var back = root.Child(id + ".back").Part(SignBack);
        back.Disc(V(0, centreY, z - 0.012f), -Vector3.UnitZ, radius, 32);
        back.Cylinder(V(0, centreY, z - 0.012f), V(0, centreY, z - 0.002f), radius, radius, 32, caps: false);
        // The clamps that hold the plate to the pole.
        foreach (var dy in (ReadOnlySpan<float>)[-0.16f, 0.16f])
            root.Child(id + ".clamp" + (dy < 0 ? "Low" : "High")).Part(Steel).Box(V(0, centreY + dy, 0.02f), V(0.1f, 0.04f, 0.05f));
        return root;
    }

    static ModelNode Sign(string id, SignKind kind)
    {
        var root = Root(id);
        root.Child(id + ".pole").Part(Steel).Cylinder(V(0, 0, 0), V(0, 3.05f, 0), 0.03f, 0.03f, 8);
        var face = root.Child(id + ".face");
        var back = face.Part(SignBack);
        const float z = -0.05f;
        switch (kind)
        {
            case SignKind.Parking:
            case SignKind.Hospital:
                back.Box(V(0, 2.5f, z + 0.012f), V(0.6f, 0.6f, 0.02f));
                Pane(face.Part(PanelWhite), V(0, 2.5f, z), -Vector3.UnitZ, 0.6f, 0.6f);
                Pane(face.Part(SignBlue), V(0, 2.5f, z - 0.002f), -Vector3.UnitZ, 0.54f, 0.54f);
                Letter(face.Part(PanelWhite), kind == SignKind.Parking ? 'P' : 'H', V(0, 2.5f, z - 0.004f), 0.36f);
                break;
            case SignKind.Fuel:
            case SignKind.Market:
                back.Box(V(0, 2.65f, z + 0.012f), V(0.6f, 0.9f, 0.02f));
                Pane(face.Part(PanelWhite), V(0, 2.65f, z), -Vector3.UnitZ, 0.6f, 0.9f);
                Pane(face.Part(SignBlue), V(0, 2.65f, z - 0.002f), -Vector3.UnitZ, 0.54f, 0.84f);
                Pane(face.Part(PanelWhite), V(0, 2.76f, z - 0.004f), -Vector3.UnitZ, 0.42f, 0.48f);
                var ink = face.Part(LetterDark);
                var c = V(0, 2.76f, z - 0.006f);
                if (kind == SignKind.Fuel)
                {
                    // A petrol pump: the column, its window and the hose with the nozzle.
                    Pane(ink, c + V(-0.04f, -0.02f, 0), -Vector3.UnitZ, 0.16f, 0.32f);
                    Pane(face.Part(PanelWhite), c + V(-0.04f, 0.06f, -0.002f), -Vector3.UnitZ, 0.1f, 0.07f);
                    Pane(ink, c + V(-0.04f, -0.19f, 0), -Vector3.UnitZ, 0.24f, 0.03f);
                    Pane(ink, c + V(0.08f, 0.0f, 0), -Vector3.UnitZ, 0.03f, 0.22f);
                    Pane(ink, c + V(0.08f, 0.12f, 0), -Vector3.UnitZ, 0.07f, 0.03f);
                }
                else
                {
                    // A shopping trolley: basket, handle and two wheels.
                    Pane(ink, c + V(0.01f, 0.02f, 0), -Vector3.UnitZ, 0.22f, 0.13f);
                    Pane(ink, c + V(-0.13f, 0.11f, 0), -Vector3.UnitZ, 0.08f, 0.025f);
                    Pane(ink, c + V(0.01f, -0.07f, 0), -Vector3.UnitZ, 0.2f, 0.02f);
                    ink.Disc(c + V(-0.06f, -0.12f, 0), -Vector3.UnitZ, 0.03f, 8);
                    ink.Disc(c + V(0.08f, -0.12f, 0), -Vector3.UnitZ, 0.03f, 8);
                }
                Legend(face.Part(PanelWhite), V(0, 2.36f, z - 0.004f), -Vector3.UnitZ, 6, 0.09f);
                break;
            case SignKind.School:
                // A danger triangle, point up: red border, white field and two children walking.
                var centre = V(0, 2.6f, z);
                Vector3 Corner(float r, int k)
                {
                    var t = MathF.PI / 2 + k * 2 * MathF.PI / 3;
                    return centre + new Vector3(MathF.Cos(t) * r, MathF.Sin(t) * r, 0);
                }
                back.Triangle(Corner(0.52f, 0) + V(0, 0, 0.012f), Corner(0.52f, 1) + V(0, 0, 0.012f), Corner(0.52f, 2) + V(0, 0, 0.012f), Vector3.UnitZ);
                face.Part(SignRed).Triangle(Corner(0.52f, 0), Corner(0.52f, 1), Corner(0.52f, 2), -Vector3.UnitZ);
                var off = V(0, 0, -0.002f);
                face.Part(PanelWhite).Triangle(Corner(0.36f, 0) + off, Corner(0.36f, 1) + off, Corner(0.36f, 2) + off, -Vector3.UnitZ);
                var child = face.Part(LetterDark);
                foreach (var (x, s) in new[] { (-0.07f, 1.0f), (0.07f, 0.82f) })
                {
                    var foot = centre + V(x, -0.15f, -0.004f);
                    Pane(child, foot + V(0, 0.1f * s, 0), -Vector3.UnitZ, 0.06f * s, 0.13f * s);
                    Pane(child, foot + V(-0.02f * s, 0.02f * s, 0), -Vector3.UnitZ, 0.025f * s, 0.06f * s);
                    Pane(child, foot + V(0.02f * s, 0.02f * s, 0), -Vector3.UnitZ, 0.025f * s, 0.06f * s);
                    child.Disc(foot + V(0, 0.21f * s, 0), -Vector3.UnitZ, 0.035f * s, 8);
                }
                break;
        }
        return root;
    }
}
