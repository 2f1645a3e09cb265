'''A BlueZ for the journeys, on python-dbusmock's own bluez5 template: one adapter, and trainers (and straps) that
advertise while in reach, connect, show their GATT services and answer as the standards say. Nothing of it comes from the program under
test. The journey steers it through the methods of org.bluez.Mock on "/".

A trainer out of reach is still known, as a paired one is to BlueZ: a Connect for it fails at once ("refuse") or waits
20 s, and connects if the trainer comes in reach meanwhile ("hold"), as BlueZ's page timeout does.
'''

import json

import dbus
import dbus.service
from gi.repository import GLib

from dbusmock import OBJECT_MANAGER_IFACE, mockobject
from dbusmock.templates import bluez5
# The template's own methods (AddAdapter, AddDevice, StartDiscovery...) are found among this module's names.
from dbusmock.templates.bluez5 import *  # noqa: F401,F403 pylint: disable=wildcard-import,unused-wildcard-import

BUS_NAME = bluez5.BUS_NAME
MAIN_OBJ = bluez5.MAIN_OBJ
SYSTEM_BUS = True
IS_OBJECT_MANAGER = True

DEVICE_IFACE = 'org.bluez.Device1'
ADAPTER_IFACE = 'org.bluez.Adapter1'
SERVICE_IFACE = 'org.bluez.GattService1'
CHARACTERISTIC_IFACE = 'org.bluez.GattCharacteristic1'
MOCK_IFACE = 'org.bluez.Mock'
ADAPTER = '/org/bluez/hci0'
HOLD_SECONDS = 20


def uuid16(short):
    return f'0000{short:04x}-0000-1000-8000-00805f9b34fb'


FTMS = uuid16(0x1826)
FEC = '6e40fec1-b5a3-f393-e0a9-e50e24dcca9e'

# Per kind: the advertised service, and its characteristics with their flags.
KINDS = {
    'ftms': (FTMS, [
        (uuid16(0x2ACC), ['read']),
        (uuid16(0x2AD2), ['notify']),
        (uuid16(0x2AD9), ['write', 'indicate']),
        (uuid16(0x2ADA), ['notify']),
    ]),
    'strap': (uuid16(0x180D), [
        (uuid16(0x2A37), ['notify']),
    ]),
    'fec': (FEC, [
        ('6e40fec2-b5a3-f393-e0a9-e50e24dcca9e', ['notify']),
        ('6e40fec3-b5a3-f393-e0a9-e50e24dcca9e', ['write', 'write-without-response']),
    ]),
}

trainers = {}
state = {'away_answer': 'refuse', 'rssi': -60}


class Trainer:
    '''What one trainer is and has been told.'''

    def __init__(self, path, kind):
        self.path = path
        self.kind = kind
        self.in_reach = False
        self.connected = False
        self.controlled = False
        self.notifying = set()
        self.held = None
        self.grade = None
        self.kilograms = None
        self.requests = 0
        self.connects_while_away = 0
        self.connections = 0

    def status(self):
        return {
            'inReach': self.in_reach, 'connected': self.connected, 'controlled': self.controlled,
            'grade': self.grade, 'kilograms': self.kilograms, 'requests': self.requests,
            'connectsWhileAway': self.connects_while_away, 'held': self.held is not None,
            'connections': self.connections,
        }


def device(path):
    return mockobject.objects[path]


def set_device(trainer, **properties):
    dev = device(trainer.path)
    dev.props[DEVICE_IFACE].update(properties)
    dev.EmitSignal(dbus.PROPERTIES_IFACE, 'PropertiesChanged', 'sa{sv}as', [DEVICE_IFACE, properties, []])


def characteristic_path(trainer, uuid):
    return f'{trainer.path}/service0/char{uuid[4:8]}'


def link(trainer):
    '''The link is up: the services are shown, then resolved.'''
    trainer.connected = True
    trainer.connections += 1
    trainer.controlled = False
    trainer.notifying = set()
    manager = mockobject.objects['/']
    service, characteristics = KINDS[trainer.kind]
    service_path = f'{trainer.path}/service0'
    service_properties = {'UUID': dbus.String(service), 'Device': dbus.ObjectPath(trainer.path), 'Primary': True}
    manager.AddObject(service_path, SERVICE_IFACE, service_properties, [])
    manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}',
                       [dbus.ObjectPath(service_path), {SERVICE_IFACE: service_properties}])
    for uuid, flags in characteristics:
        path = characteristic_path(trainer, uuid)
        properties = {
            'UUID': dbus.String(uuid), 'Service': dbus.ObjectPath(service_path),
            'Flags': dbus.Array(flags, signature='s'), 'Value': dbus.Array([], signature='y'),
            'Notifying': False,
        }
        manager.AddObject(path, CHARACTERISTIC_IFACE, properties, [])
        added = mockobject.objects[path]
        added.trainer, added.uuid = trainer, uuid
        for name, function in (('StartNotify', start_notify), ('StopNotify', stop_notify),
                               ('WriteValue', write_value), ('ReadValue', read_value)):
            added.methods.setdefault(CHARACTERISTIC_IFACE, {})[name] = (
                function._dbus_in_signature, function._dbus_out_signature, '', function)
        manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}',
                           [dbus.ObjectPath(path), {CHARACTERISTIC_IFACE: properties}])
    set_device(trainer, Connected=dbus.Boolean(True, variant_level=1))
    set_device(trainer, ServicesResolved=dbus.Boolean(True, variant_level=1))


def unlink(trainer):
    '''The link is down, by a Disconnect or by the trainer leaving: its services go with it.'''
    if not trainer.connected:
        return
    trainer.connected = trainer.controlled = False
    set_device(trainer, ServicesResolved=dbus.Boolean(False, variant_level=1))
    manager = mockobject.objects['/']
    for path in sorted((each for each in list(mockobject.objects) if each.startswith(trainer.path + '/')), reverse=True):
        interface = CHARACTERISTIC_IFACE if '/char' in path else SERVICE_IFACE
        manager.RemoveObject(path)
        manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesRemoved', 'oas', [dbus.ObjectPath(path), [interface]])
    set_device(trainer, Connected=dbus.Boolean(False, variant_level=1))


def notify(trainer, uuid, data):
    if uuid in trainer.notifying and trainer.connected:
        mockobject.objects[characteristic_path(trainer, uuid)].UpdateProperties(
            CHARACTERISTIC_IFACE, {'Value': dbus.Array(data, signature='y')})


@dbus.service.method(DEVICE_IFACE, in_signature='', out_signature='', async_callbacks=('answer', 'fail'))
def connect(dev, answer, fail):
    trainer = trainers[dev.path]
    if trainer.connected:
        fail(dbus.exceptions.DBusException('Already Connected', name='org.bluez.Error.AlreadyConnected'))
    elif trainer.held is not None:
        fail(dbus.exceptions.DBusException('In Progress', name='org.bluez.Error.InProgress'))
    elif trainer.in_reach:
        link(trainer)
        answer()
    else:
        trainer.connects_while_away += 1
        if state['away_answer'] == 'hold':
            timer = GLib.timeout_add_seconds(HOLD_SECONDS, give_up, trainer)
            trainer.held = (answer, fail, timer)
        else:
            fail(dbus.exceptions.DBusException('Page Timeout', name='org.bluez.Error.Failed'))


def give_up(trainer):
    if trainer.held is not None:
        _, fail, _ = trainer.held
        trainer.held = None
        fail(dbus.exceptions.DBusException('Page Timeout', name='org.bluez.Error.Failed'))
    return False


@dbus.service.method(DEVICE_IFACE, in_signature='', out_signature='')
def disconnect(dev):
    trainer = trainers[dev.path]
    if trainer.held is not None:
        _, fail, timer = trainer.held
        trainer.held = None
        GLib.source_remove(timer)
        fail(dbus.exceptions.DBusException('Connection Canceled', name='org.bluez.Error.Failed'))
    elif trainer.connected:
        unlink(trainer)
    else:
        raise dbus.exceptions.DBusException('Not Connected', name='org.bluez.Error.NotConnected')


@dbus.service.method(CHARACTERISTIC_IFACE, in_signature='', out_signature='')
def start_notify(chrc):
    chrc.trainer.notifying.add(chrc.uuid)


@dbus.service.method(CHARACTERISTIC_IFACE, in_signature='', out_signature='')
def stop_notify(chrc):
    chrc.trainer.notifying.discard(chrc.uuid)


@dbus.service.method(CHARACTERISTIC_IFACE, in_signature='a{sv}', out_signature='ay')
def read_value(chrc, _options):
    # Fitness Machine Feature: cadence, power; target power and simulation.
    return dbus.Array([0x02, 0x40, 0, 0, 0x08, 0x20, 0, 0], signature='y')


@dbus.service.method(CHARACTERISTIC_IFACE, in_signature='aya{sv}', out_signature='')
def write_value(chrc, value, _options):
    trainer, data = chrc.trainer, bytes(value)
    if trainer.kind == 'ftms' and chrc.uuid == uuid16(0x2AD9) and data:
        op = data[0]
        if op == 0x00:
            trainer.requests += 1
            trainer.controlled = True
            result = 0x01
        elif not trainer.controlled:
            result = 0x05
        else:
            result = 0x01
            if op == 0x11 and len(data) >= 7:
                trainer.grade = int.from_bytes(data[3:5], 'little', signed=True) / 100
        notify(trainer, chrc.uuid, [0x80, op, result])
    elif trainer.kind == 'fec' and len(data) >= 13 and data[0] == 0xA4:
        page = data[4:12]
        if page[0] == 0x37:
            trainer.kilograms = int.from_bytes(page[1:3], 'little') / 100
        elif page[0] == 0x33:
            trainer.grade = int.from_bytes(page[5:7], 'little') / 100 - 200


def tick():
    '''Ten times a second: an advertisement from each trainer in reach, while the adapter is discovering; and once in
    ten, its measurements.'''
    state['rssi'] = -61 if state['rssi'] == -60 else -60
    adapter = mockobject.objects.get(ADAPTER)
    discovering = adapter is not None and adapter.props[ADAPTER_IFACE]['Discovering']
    state['ticks'] = state.get('ticks', 0) + 1
    for trainer in trainers.values():
        if trainer.in_reach and not trainer.connected and discovering:
            set_device(trainer, RSSI=dbus.Int16(state['rssi'], variant_level=1))
        if trainer.connected and state['ticks'] % 10 == 0:
            if trainer.kind == 'ftms':
                notify(trainer, uuid16(0x2AD2), [0x44, 0x00, 0xC4, 0x09, 0xB4, 0x00, 0xC8, 0x00])
    return True


def load(mock, parameters):
    bluez5.load(mock, parameters)

    # The main object is registered only once the template has loaded.
    def add_adapter():
        bluez5.AddAdapter(mock, 'hci0', 'household')
        return False

    GLib.idle_add(add_adapter)
    GLib.timeout_add(100, tick)


@dbus.service.method(MOCK_IFACE, in_signature='sss', out_signature='')
def AddTrainer(mock, address, name, kind):
    '''A trainer that BlueZ knows, out of reach: it has no signal strength until it is heard.'''
    path = f'{ADAPTER}/dev_' + address.replace(':', '_').upper()
    properties = {
        'Address': dbus.String(address, variant_level=1),
        'AddressType': dbus.String('random', variant_level=1),
        'Name': dbus.String(name, variant_level=1),
        'Alias': dbus.String(name, variant_level=1),
        'UUIDs': dbus.Array([KINDS[kind][0]], signature='s', variant_level=1),
        'Paired': dbus.Boolean(False, variant_level=1),
        'Connected': dbus.Boolean(False, variant_level=1),
        'Trusted': dbus.Boolean(False, variant_level=1),
        'Blocked': dbus.Boolean(False, variant_level=1),
        'Adapter': dbus.ObjectPath(ADAPTER, variant_level=1),
        'ManufacturerData': dbus.Dictionary({}, signature='qv', variant_level=1),
        'ServiceData': dbus.Dictionary({}, signature='sv', variant_level=1),
        'ServicesResolved': dbus.Boolean(False, variant_level=1),
    }
    mock.AddObject(path, DEVICE_IFACE, properties, [])
    dev = device(path)
    for member, function in (('Connect', connect), ('Disconnect', disconnect)):
        dev.methods.setdefault(DEVICE_IFACE, {})[member] = (
            function._dbus_in_signature, function._dbus_out_signature, '', function)
    trainers[path] = Trainer(path, kind)
    mockobject.objects['/'].EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}',
                                       [dbus.ObjectPath(path), {DEVICE_IFACE: properties}])


@dbus.service.method(MOCK_IFACE, in_signature='sb', out_signature='')
def SetInReach(_mock, address, in_reach):
    trainer = trainers[f'{ADAPTER}/dev_' + address.replace(':', '_').upper()]
    trainer.in_reach = bool(in_reach)
    if not trainer.in_reach:
        unlink(trainer)
    elif trainer.held is not None:
        answer, _, timer = trainer.held
        trainer.held = None
        GLib.source_remove(timer)
        link(trainer)
        answer()


@dbus.service.method(MOCK_IFACE, in_signature='s', out_signature='')
def SetAwayAnswer(_mock, answer):
    state['away_answer'] = str(answer)


@dbus.service.method(MOCK_IFACE, in_signature='', out_signature='s')
def Status(_mock):
    adapter = mockobject.objects[ADAPTER]
    return json.dumps({
        'discovering': bool(adapter.props[ADAPTER_IFACE]['Discovering']),
        'trainers': {str(device(path).props[DEVICE_IFACE]['Address']): each.status() for path, each in trainers.items()},
    })
