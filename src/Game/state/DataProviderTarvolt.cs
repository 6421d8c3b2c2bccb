/*
 * Turns a fixed table of descriptions and prices into level rows, deriving Id, name, truck and
 * starting lock from each entry's position. GameManager takes one list and opens rows in it from
 * the saved locks, while the menu ring takes another just to choose trucks and loads. Position is
 * therefore identity: inserting or reordering entries makes a saved unlock, stored under the
 * level's name, apply to a different delivery.
 */
namespace Tarvolt.Haul.State;

/// <summary>Builds the level catalogue: 36 deliveries, the same in every mode.</summary>
public static class DataProviderTarvolt
{
    /// <summary>
    /// Seconds allowed for a delivery, the same for each row.
    /// </summary>
    private const int Time = 250;

    // Description and price of each level, in Id order; truck and name follow from the Id.
    private static readonly (string Description, int Price)[] Rows =
    [
        ("Deliver Cargo by driving Cargo Truck within Time", 0),
        ("Get behind the wheel to deliver wood logs", 400),
        ("Deliver Wood Barrels by driving Cargo Truck", 1000),
        ("Deliver Trashcans by driving Cargo Truck", 1500),
        ("Grab the wheel to deliver Gas Cylinders within time", 1800),
        ("Deliver Steel pipes by driving Truck within Time", 2000),
        ("Get prepared to Deliver big crates by Driving cargo Truck", 2200),
        ("Get behind the wheel to deliver Oil Barrels", 2500),
        ("Deliver Wood Barrels by driving Truck within Time", 2800),
        ("Get prepared to Deliver Concrete Pipe by Driving cargo Truck", 3000),
        ("Deliver Bales of hay by driving Cargo Truck", 3200),
        ("Deliver Cargo by driving Cargo Truck within Time", 3300),
        ("Deliver Wood Barrels by driving Truck within Time", 3500),
        ("Get behind the wheel to deliver wood logs", 3700),
        ("Deliver Wood Barrels by driving Truck within Time", 3800),
        ("Grab the wheel to deliver Gas Cylinders within time", 4000),
        ("Get prepared to Deliver Concrete Pipe by Driving cargo Truck", 4100),
        ("Deliver Wood Barrels by driving Truck within Time", 4200),
        ("Get behind the wheel to deliver Oil Barrels", 4400),
        ("Get prepared to Deliver big crates by Driving cargo Truck", 4500),
        ("Get behind the wheel to deliver wood logs", 4800),
        ("Grab the wheel to deliver Gas Cylinders within time", 5000),
        ("Deliver Trashcans by driving Cargo Truck", 5200),
        ("Deliver Wood Barrels by driving Truck within Time", 5300),
        ("Deliver Steel pipes by driving Truck within Time", 5400),
        ("Get behind the wheel to deliver Oil Barrels", 5500),
        ("Grab the wheel to deliver Gas Cylinders within time", 5600),
        ("Get behind the wheel to deliver wood logs", 5700),
        ("Grab the wheel to deliver Wood logs within time", 5900),
        ("Get prepared to Deliver big crates by Driving cargo Truck", 6000),
        ("Deliver Cargo by driving Cargo Truck within Time", 6100),
        ("Get prepared to Deliver Concrete Pipe by Driving cargo Truck", 6200),
        ("Deliver Trashcans by driving Cargo Truck", 6300),
        ("Deliver Steel pipes by driving Truck within Time", 6400),
        ("Deliver Cargo by driving Cargo Truck within Time", 6600),
        ("Grab the wheel to deliver Wood logs within time", 6800),
    ];

    /// <summary>
    /// Follows the table, but the end-to-end tests spell out 36 levels and 108 runs, so a change in
    /// length must reach them too.
    /// </summary>
    public static int LevelCount => Rows.Length;

    /// <summary>A new list of new rows every call: changes to one catalogue never reach another.</summary>
    public static List<LevelItemTarvolt> GetGreenLevelsDataList()
    {
        var list = new List<LevelItemTarvolt>(Rows.Length);
        for (var i = 0; i < Rows.Length; i++)
        {
            // Ids count from 1 and array positions from 0, which is why GameManager selects a row
            // with Id - 1.
            var id = i + 1;
            // Trucks repeat in a cycle of five: i = 0 to 4 gives 1 to 5, i = 5 gives 1 again, and
            // level 36 (i = 35) gets truck 1. Only level 1 starts unlocked; the others stay locked
            // until GameManager finds a stored 0 under their LockKey.
            list.Add(new LevelItemTarvolt(id, "Level" + id, Rows[i].Description, isLocked: id != 1, truckIndex: i % 5 + 1, Rows[i].Price, Time));
        }
        return list;
    }
}
