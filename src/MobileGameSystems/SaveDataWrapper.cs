using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;

namespace MobileGameSystems;

public static partial class DataSaveLoad
{
    /// <summary>
    /// The record kept in a save file: the caller's <see cref="data"/> with the moment of the save and a
    /// running save number. Serialized field by field in declared order.
    /// </summary>
    /// <typeparam name="T">The caller's record type.</typeparam>
    [SuppressMessage("Naming", "CA1708", Justification = "The file member is the field lastSaved; LastSaved is its local-time view.")]
    public class SaveDataWrapper<T>
    {
        /// <summary>The moment of the save as a Windows file time (100-nanosecond intervals since
        /// 1601-01-01 00:00 UTC).</summary>
        [JsonInclude]
        protected long lastSaved;

        /// <summary>0 on the first save of a file, then one more than the number in the file replaced
        /// (4294967295 is followed by 0).</summary>
        public uint saveNumber;

        /// <summary>The caller's record.</summary>
        public T? data;

        /// <summary>A wrapper with every field at its default.</summary>
        public SaveDataWrapper()
        {
        }

        /// <summary>A wrapper around <paramref name="data"/> with save number 0 and no save moment.</summary>
        public SaveDataWrapper(T data) => this.data = data;

        /// <summary>A wrapper with all three fields set, the moment through <see cref="LastSaved"/>.</summary>
        public SaveDataWrapper(T data, uint saveNumber, DateTime lastSaved)
        {
            this.data = data;
            this.saveNumber = saveNumber;
            LastSaved = lastSaved;
        }

        /// <summary>
        /// The moment of the save in the device's local time. Setting it stores the moment as a file time;
        /// a moment without a time zone counts as local. A stored value outside the file-time range (only a
        /// damaged or foreign file holds one) reads as the nearest end of the range.
        /// </summary>
        [JsonIgnore]
        public DateTime LastSaved
        {
            get => DateTime.FromFileTimeUtc(Math.Clamp(lastSaved, 0, MaxFileTime)).ToLocalTime();
            set => lastSaved = value.ToFileTime();
        }

        /// <summary>The stored file time, for comparing two saves without a round trip through local time.</summary>
        internal long LastSavedFileTime
        {
            get => lastSaved;
            set => lastSaved = value;
        }

        private static long MaxFileTime { get; } = DateTime.MaxValue.ToFileTimeUtc();

        /// <summary>"Wrapped Save Data - Last Saved: " with the file time, the save number and the record's own text.</summary>
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"Wrapped Save Data - Last Saved: {lastSaved} / Save Number: {saveNumber} / Data: '{data}'");
    }
}
