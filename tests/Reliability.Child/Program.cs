using Reliability.Child;
using Template.Scripts.Savable;

// A writer that the kill tests start and kill at random moments. It opens a store where the last run left it,
// then changes and writes it without end, telling its parent on standard output how far the writes have got:
//   prefs <folder>: the preference store, one generation per write; "saved G" once write G is on file.
//   save <folder>:  the save store; "writing G" before the background writer hands G to the file, "written G" after.
//   daily <folder>: the game's daily reward in its save file, a launch a day later each generation; reported as for save.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Reliability.Child prefs|save|daily <folder>");
    return 2;
}

var folder = args[1];
Directory.CreateDirectory(folder);
return args[0] switch
{
    "prefs" => WritePreferences(folder),
    "save" => WriteSaveStore(folder),
    "daily" => WriteDailyRewards(folder),
    _ => 2,
};

static int WritePreferences(string folder)
{
    var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
    var generation = StoreState.FromPreferences(store).Generation;
    Console.WriteLine($"ready {generation}");
    while (true)
    {
        generation++;
        StoreState.WriteTo(store, generation);
        store.FlushIfChanged();
        Console.WriteLine($"saved {generation}");
    }
}

static int WriteDailyRewards(string folder)
{
    using var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
    host.GetSystem<SaveStoreSystem>().FileAccess = () => new ReportingFile(new DotNetReadFileInterface(), DailyState.From);
    var rewards = host.GetSystem<DailyRewards>();
    var day = 1;
    rewards.Now = () => DailyState.FirstDay.AddDays(day - 1);
    // The launch after the day granted last, as on file: a file cut before its day was written grants that day again.
    var store = host.GetSystem<SaveStoreSystem>().Store;
    day = DailyState.DayOnFile(store.DataSource);
    Console.WriteLine($"ready {rewards.Streak}");
    while (true)
    {
        day++;
        rewards.Check();
        Thread.Sleep(2);
    }
}

static int WriteSaveStore(string folder)
{
    var file = new ReportingFile(new DotNetReadFileInterface());
    var store = new SavableAPI(new SavableContext(Path.Combine(folder, StoreState.SaveFileName)), file);
    var generation = StoreState.FromSaveStore(store).Generation;
    Console.WriteLine($"ready {generation}");
    while (true)
    {
        generation++;
        StoreState.WriteTo(store, generation);
        // Several changes land in each 100 ms pass of the writer, as in play.
        Thread.Sleep(2);
    }
}
