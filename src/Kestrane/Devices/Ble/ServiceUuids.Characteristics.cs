/*
 * Holds the UUIDs by which GATT characteristics are recognised, as constants that the profiles
 * compare with what a connected peripheral reports. Ftms and Tacx pass them to Subscribe and also
 * use them to find the characteristic that they write commands to. Matching is by exact value, so
 * a mistyped digit raises no error: the characteristic is just not found, and its data or commands
 * stop.
 */
namespace Kestrane.Devices.Ble;

public static partial class ServiceUuids
{
    /// <summary>
    /// Guid cannot be a const type, so these are static readonly fields and cannot serve as case
    /// labels or attribute arguments. They are initialised together: a string that Guid cannot
    /// parse throws there, and then every field of this class is unusable, not just the bad one.
    /// </summary>
    public static class Characteristics
    {
        // Assigned by the Bluetooth SIG.
        public static readonly Guid HrMeasurement = Standard(0x2A37);
        public static readonly Guid BodySensorLocation = Standard(0x2A38);
        public static readonly Guid CscMeasurement = Standard(0x2A5B);
        public static readonly Guid CscFeature = Standard(0x2A5C);
        public static readonly Guid SensorLocation = Standard(0x2A5D);
        /// <summary>
        /// The fields are not in numeric order, and need not be, as no initialiser depends on
        /// another.
        /// </summary>
        public static readonly Guid ScControlPoint = Standard(0x2A55);
        public static readonly Guid CyclingPowerMeasurement = Standard(0x2A63);
        public static readonly Guid CyclingPowerVector = Standard(0x2A64);
        public static readonly Guid CyclingPowerFeature = Standard(0x2A65);
        public static readonly Guid CyclingPowerControlPoint = Standard(0x2A66);
        public static readonly Guid FitnessMachineFeature = Standard(0x2ACC);
        /// <summary>
        /// Ftms writes its commands here and subscribes for the answers. If it is not among the
        /// found characteristics, control is never asked for and commands are only kept.
        /// </summary>
        public static readonly Guid FitnessMachineControlPoint = Standard(0x2AD9);
        /// <summary>
        /// Ftms takes power, cadence and speed from the decoder of this data.
        /// </summary>
        public static readonly Guid IndoorBikeData = Standard(0x2AD2);
        public static readonly Guid FitnessMachineStatus = Standard(0x2ADA);
        public static readonly Guid FirmwareRevision = Standard(0x2A26);
        public static readonly Guid HardwareRevision = Standard(0x2A27);
        public static readonly Guid SoftwareRevision = Standard(0x2A28);
        public static readonly Guid ManufactureNameString = Standard(0x2A29);
        public static readonly Guid ModelNumber = Standard(0x2A24);
        public static readonly Guid SerialNumber = Standard(0x2A25);
        public static readonly Guid PnPId = Standard(0x2A50);
        public static readonly Guid BatteryLevel = Standard(0x2A19);
        public static readonly Guid RscMeasurement = Standard(0x2A53);
        public static readonly Guid RscFeature = Standard(0x2A54);
        /// <summary>
        /// Not to be confused with FitnessMachineStatus, 0x2ADA, which is the one Ftms subscribes
        /// to.
        /// </summary>
        public static readonly Guid FitnessMachineTrainingStatus = Standard(0x2AD3);
        public static readonly Guid FitnessMachineSupportedResistanceLevelRange = Standard(0x2AD6);
        public static readonly Guid FitnessMachineSupportedPowerRange = Standard(0x2AD8);

        // Chosen by the makers of trainers and sensors.
        public static readonly Guid CycleOpsControlPoint = new("CA31A533-A858-4DC7-A650-FDEB6DAD4C14");
        public static readonly Guid CycleOpsFtmsSystemWeight = new("0D18A170-5498-11E9-8647-D663BD873D93");
        /// <summary>
        /// The four Elite values differ only in the last two digits of the first group, 10, 11, 18
        /// and 19.
        /// </summary>
        public static readonly Guid EliteBreak = new("347B0010-7635-408B-8918-8FF3949CE592");
        public static readonly Guid EliteOutOfRange = new("347B0011-7635-408B-8918-8FF3949CE592");
        public static readonly Guid EliteSystemWeight = new("347B0018-7635-408B-8918-8FF3949CE592");
        public static readonly Guid EliteTrainerCapabilities = new("347B0019-7635-408B-8918-8FF3949CE592");
        public static readonly Guid StagesRead = new("0C46BEB0-9C22-48FF-AE0E-C6EAE1A2F4E5");
        public static readonly Guid StagesWrite = new("0C46BEB1-9C22-48FF-AE0E-C6EAE1A2F4E5");
        /// <summary>
        /// Tacx subscribes to this one, named from the program's side: the trainer sends, the
        /// program reads.
        /// </summary>
        public static readonly Guid TacxFecRead = new("6E40FEC2-B5A3-F393-E0A9-E50E24DCCA9E");
        /// <summary>
        /// One digit from TacxFecRead, FEC3 against FEC2. Swapped, Tacx would subscribe to the one
        /// meant for writing and send its pages to the other.
        /// </summary>
        public static readonly Guid TacxFecWrite = new("6E40FEC3-B5A3-F393-E0A9-E50E24DCCA9E");
        public static readonly Guid TechnoGymStSimulation = new("58094966-498C-470D-8051-37E617A13895");
        /// <summary>
        /// Shares all but the last two digits of its first group with the GemFwUpdate and other
        /// Wahoo values below, so compare whole UUIDs, never the tail.
        /// </summary>
        public static readonly Guid WahooControlPoint = new("A026E005-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WattbikeAtomRead = new("B4CC1224-BC02-4CAE-ADB9-1217AD2860D1");
        public static readonly Guid WattbikeAtomWrite = new("B4CC1225-BC02-4CAE-ADB9-1217AD2860D1");
        /// <summary>
        /// Differs from the WattbikeAtom pair in every group but the version digit's neighbourhood,
        /// so neither pair matches the other's characteristics.
        /// </summary>
        public static readonly Guid WattbikeAtomXRead = new("BABF1724-CEDB-444C-88C3-C672C7A59806");
        public static readonly Guid WattbikeAtomXWrite = new("BABF1725-CEDB-444C-88C3-C672C7A59806");
        public static readonly Guid GemFwUpdate = new("A026E002-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid GemFwUpdate4 = new("A026E004-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooA = new("A026E00A-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid Wahoo23 = new("A026E023-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid Wahoo37 = new("A026E037-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessType = new("A026E01F-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessState = new("A026E01E-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessStateName = new("A026E020-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessMeasurement = new("A026E01D-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessWorkoutProgramName = new("A026E01B-0A7D-4AB3-97FA-F1500F9FEB8B");
        public static readonly Guid WahooFitnessSensorMeasurementInput = new("A026E016-0A7D-4AB3-97FA-F1500F9FEB8B");
    }
}
