namespace Zoo.Engine.Storage;

/// <summary>Points inside one atomic replace, so tests can stop a write exactly there.</summary>
internal enum SettingsWriteStage
{
    TempWritten,
    TempFlushed,
    OldFileKeptAsBackup,
    Renamed,
    FolderSynced,
}
